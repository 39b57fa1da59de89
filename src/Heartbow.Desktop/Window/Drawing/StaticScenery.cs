using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// The static scenery's opaque shapes merged into meshes by ground cell, each cell at each
/// detail level it is seen at, made when the scenery changes and not again while it stays. A frame draws
/// only the cells its camera sees, each at the level its nearest point needs, nearest first
/// (so the renderer's depth test turns away what they hide) and the largest, such as the
/// ground, after them.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    /// <summary>Side of a ground cell in world units: a few houses or trees a cell.</summary>
    public const float CellSize = 16f;

    private readonly ShapeBatch.Geometry[][] geometry;
    private readonly List<Cell> cells = new();
    private readonly Dictionary<long, Cell> byKey = new();
    private readonly List<Member> gathered = new();
    private int[] order = new int[16];
    private float[] orderKeys = new float[16];
    private int[] orderLevels = new int[16];

    public StaticScenery(ShapeBatch.Geometry[][] geometry) => this.geometry = geometry;

    private readonly record struct Member(PrimitiveShape Shape, Matrix4x4 World, Engine.Mathx.Color Color, bool Lit, long Key);

    private sealed class Cell(long key)
    {
        public readonly long Key = key;
        public readonly List<Member> Members = new();
        public readonly ShapeBatch?[] Levels = new ShapeBatch?[PrimitiveMeshes.DetailLevels];
        public Vector3 Centre;
        public float Bound, RoundRadius;
        public readonly bool[] Filled = new bool[PrimitiveMeshes.DetailLevels];
        public bool HasLevels;
        public bool Live;
    }

    public int CellCount => cells.Count;

    /// <summary>Adds one shape while gathering (between <see cref="BeginGather"/> and <see cref="EndGather"/>).</summary>
    public void Gather(PrimitiveShape shape, in Matrix4x4 world, Engine.Mathx.Color color, bool lit)
    {
        var at = world.Translation;
        long key = ((long)(int)MathF.Floor(at.X / CellSize) << 32) | (uint)(int)MathF.Floor(at.Z / CellSize);
        gathered.Add(new Member(shape, world, color, lit, key));
    }

    public void BeginGather() => gathered.Clear();

    /// <summary>Sorts the gathered shapes into cells; their meshes are refilled when next drawn.</summary>
    public void EndGather()
    {
        foreach (var c in cells) { c.Members.Clear(); c.Live = false; }
        foreach (var m in gathered)
        {
            if (!byKey.TryGetValue(m.Key, out var cell))
            {
                cell = new Cell(m.Key);
                byKey.Add(m.Key, cell);
                cells.Add(cell);
            }
            cell.Members.Add(m);
            cell.Live = true;
        }
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            var cell = cells[i];
            if (cell.Live)
            {
                Measure(cell);
                Array.Clear(cell.Filled);
                continue;
            }
            foreach (var b in cell.Levels) b?.Dispose();
            byKey.Remove(cell.Key);
            cells.RemoveAt(i);
        }
        gathered.Clear();
        // Room for every cell at once, so no frame grows these.
        if (order.Length < cells.Count)
        {
            order = new int[cells.Count];
            orderKeys = new float[cells.Count];
            orderLevels = new int[cells.Count];
        }
    }

    private static void Measure(Cell cell)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float round = 0f;
        bool hasLevels = false;
        foreach (var m in cell.Members)
        {
            ViewVolume.Reach(m.Shape, m.World, out float bound, out float roundRadius);
            var c = m.World.Translation;
            min = Vector3.Min(min, c - new Vector3(bound));
            max = Vector3.Max(max, c + new Vector3(bound));
            if (PrimitiveMeshes.HasDetailLevels(m.Shape))
            {
                hasLevels = true;
                round = MathF.Max(round, roundRadius);
            }
        }
        cell.Centre = (min + max) * 0.5f;
        cell.Bound = (max - min).Length() * 0.5f;
        cell.RoundRadius = round;
        cell.HasLevels = hasLevels;
    }

    /// <summary>Fills every cell at every level now, so no frame later pays for it.</summary>
    public void FillAll()
    {
        foreach (var cell in cells)
            for (int level = 0; level < (cell.HasLevels ? PrimitiveMeshes.DetailLevels : 1); level++) Filled(cell, level);
    }

    private ShapeBatch Filled(Cell cell, int level)
    {
        var batch = cell.Levels[level];
        if (batch != null && cell.Filled[level]) return batch;
        var shapes = geometry[level];
        int vertices = 0, indices = 0;
        foreach (var m in cell.Members)
        {
            vertices += shapes[(int)m.Shape].Positions.Length;
            indices += shapes[(int)m.Shape].Indices.Length;
        }
        batch = cell.Levels[level] ??= new ShapeBatch(vertices, indices);
        batch.Clear();
        foreach (var m in cell.Members) batch.Add(shapes[(int)m.Shape], m.World, m.Color, m.Lit);
        batch.Upload();
        cell.Filled[level] = true;
        return batch;
    }

    /// <summary>
    /// The cells the view sees, in drawing order, each with its detail level; valid until the next
    /// call. A cell is drawn at the level its largest round shape needs at the cell's nearest point.
    /// </summary>
    public ReadOnlySpan<int> Choose(in ViewVolume view, Vector3 eye, out ReadOnlySpan<int> levels)
    {
        int count = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!view.Sees(cell.Centre, cell.Bound)) continue;
            // By the far side of the cell: small near cells first, the ground and the hills around it last.
            orderKeys[count] = Vector3.Distance(eye, cell.Centre) + cell.Bound;
            order[count++] = i;
        }
        Array.Sort(orderKeys, order, 0, count);
        for (int k = 0; k < count; k++)
        {
            var cell = cells[order[k]];
            orderLevels[k] = cell.HasLevels ? view.DetailFor(cell.Centre, cell.Bound, cell.RoundRadius) : 0;
        }
        levels = orderLevels.AsSpan(0, count);
        return order.AsSpan(0, count);
    }

    /// <summary>The shapes gathered into a cell (as their world matrices), for checking the grouping.</summary>
    public int MembersOf(int cell, Span<Matrix4x4> into)
    {
        var members = cells[cell].Members;
        int n = Math.Min(members.Count, into.Length);
        for (int i = 0; i < n; i++) into[i] = members[i].World;
        return members.Count;
    }

    /// <summary>Draws the cells the view sees; returns the draw calls made.</summary>
    public int Draw(in ViewVolume view, Vector3 eye, Raylib_cs.Material material)
    {
        var chosen = Choose(in view, eye, out var levels);
        int calls = 0;
        for (int k = 0; k < chosen.Length; k++) calls += Filled(cells[chosen[k]], levels[k]).Draw(material);
        return calls;
    }

    public void Dispose()
    {
        foreach (var c in cells)
            foreach (var b in c.Levels) b?.Dispose();
        cells.Clear();
        byKey.Clear();
    }
}
