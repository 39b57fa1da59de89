using System.Numerics;
using Heartbow.Engine.Mathx;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Many opaque shapes merged into a few large meshes in world space, their colours in the
/// vertices, drawn with one call a mesh: each draw call costs about as much as a small mesh
/// on the software renderer, so a scene of a few hundred shapes is drawn in a handful.
/// The meshes are made once with room to spare and refilled in place; a batch of static
/// scenery is refilled only when its shapes change, a batch of moving things every frame.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    // 16-bit indices: a mesh holds at most this many vertices.
    private const int MaxChunkVertices = 32_000;

    private readonly int chunkVertices, chunkIndices;
    private readonly List<Chunk> chunks = new();
    private int used;

    /// <summary>A batch whose meshes hold up to the given counts each (a static batch is made to fit).</summary>
    public ShapeBatch(int chunkVertices = MaxChunkVertices, int chunkIndices = MaxChunkVertices * 5)
    {
        this.chunkVertices = Math.Clamp(chunkVertices, 1, MaxChunkVertices);
        this.chunkIndices = Math.Max(chunkIndices, 3);
    }

    /// <summary>A primitive's vertices, normals and triangles in the library's frame.</summary>
    public sealed class Geometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;

        /// <summary>
        /// The same triangles with every vertex that repeats another's position and normal merged
        /// into it (a round shape's seam and poles, a cylinder's side edges): a batch carries no
        /// texture coordinates, so such copies only cost the renderer vertices.
        /// </summary>
        public static Geometry Welded(Vector3[] positions, Vector3[] normals, ushort[] indices)
        {
            var first = new Dictionary<(Vector3, Vector3), ushort>();
            var keptPositions = new List<Vector3>();
            var keptNormals = new List<Vector3>();
            var map = new ushort[positions.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                var key = (Rounded(positions[i]), Rounded(normals[i]));
                if (!first.TryGetValue(key, out var at))
                {
                    at = (ushort)keptPositions.Count;
                    first.Add(key, at);
                    keptPositions.Add(positions[i]);
                    keptNormals.Add(normals[i]);
                }
                map[i] = at;
            }
            var welded = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++) welded[i] = map[indices[i]];
            return new Geometry(keptPositions.ToArray(), keptNormals.ToArray(), welded);
        }

        // Copies made by the same sums can differ in the last bits.
        private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
    }

    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices, VertexRoom, IndexRoom;
        public bool Fits(int vertices, int indices) => Vertices + vertices <= VertexRoom && Indices + indices <= IndexRoom;
    }

    /// <summary>Starts filling again from empty.</summary>
    public void Clear()
    {
        for (int i = 0; i < used; i++)
        {
            chunks[i].Vertices = 0;
            chunks[i].Indices = 0;
        }
        used = 0;
    }

    /// <summary>Adds one shape: a primitive's geometry placed by a game world matrix, lit or flat.</summary>
    public void Add(Geometry g, in Matrix4x4 gameLocalToWorld, Engine.Mathx.Color color, bool lit)
    {
        var chunk = Room(g.Positions.Length, g.Indices.Length);
        var mesh = chunk.Mesh;
        // The library's frame, in row-vector form: the same crossing WorldFrame.Model makes.
        var model = Mirror * gameLocalToWorld * Mirror;
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var bytes = LitPipeline.ToBytes(color);
        // Opaque, so the alpha is free to carry the light: 255 lit, 0 shown flat.
        bytes.A = lit ? (byte)255 : (byte)0;

        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var indices = mesh.IndicesAs<ushort>();
        int first = chunk.Vertices;
        for (int i = 0; i < g.Positions.Length; i++)
        {
            int v = first + i;
            positions[v] = Vector3.Transform(g.Positions[i], model);
            normals[v] = Vectors.NormalizedOrZero(Vector3.TransformNormal(g.Normals[i], normalMatrix));
            colors[v] = bytes;
        }
        // A mirrored (negatively scaled) shape turns its triangles inside out: wind them back.
        bool mirrored = model.GetDeterminant() < 0f;
        int at = chunk.Indices;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            indices[at + i] = (ushort)(first + g.Indices[i]);
            indices[at + i + 1] = (ushort)(first + g.Indices[mirrored ? i + 2 : i + 1]);
            indices[at + i + 2] = (ushort)(first + g.Indices[mirrored ? i + 1 : i + 2]);
        }
        chunk.Vertices += g.Positions.Length;
        chunk.Indices += g.Indices.Length;
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private Chunk Room(int vertices, int indices)
    {
        if (used > 0 && chunks[used - 1].Fits(vertices, indices)) return chunks[used - 1];
        if (used < chunks.Count && !chunks[used].Fits(vertices, indices))
        {
            // Made for less than this shape: make room for it.
            Raylib.UnloadMesh(chunks[used].Mesh);
            chunks[used] = NewChunk(Math.Max(chunkVertices, vertices), Math.Max(chunkIndices, indices));
        }
        if (used == chunks.Count) chunks.Add(NewChunk(Math.Max(chunkVertices, vertices), Math.Max(chunkIndices, indices)));
        return chunks[used++];
    }

    private static Chunk NewChunk(int vertices, int indices)
    {
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh, VertexRoom = vertices, IndexRoom = indices };
    }

    /// <summary>Sends what was added since <see cref="Clear"/> to the graphics device.</summary>
    public void Upload()
    {
        for (int i = 0; i < used; i++)
        {
            var c = chunks[i];
            var m = c.Mesh;
            if (c.Vertices == 0) continue;
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, m.Vertices, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, m.Normals, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, m.Colors, c.Vertices * 4, 0);
            Rlgl.UpdateVertexBufferElements(m.VboId[Mesh.VboIdIndexIndices], m.Indices, c.Indices * sizeof(ushort), 0);
        }
    }

    /// <summary>Draws every filled mesh with <paramref name="material"/>; returns the draw calls made.</summary>
    public int Draw(Material material)
    {
        int calls = 0;
        for (int i = 0; i < used; i++)
        {
            var c = chunks[i];
            if (c.Indices == 0) continue;
            var m = c.Mesh;
            m.VertexCount = c.Vertices;
            m.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        used = 0;
    }
}
