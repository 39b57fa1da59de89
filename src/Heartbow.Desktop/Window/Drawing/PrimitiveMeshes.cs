using System.Numerics;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Geometry of the primitive shapes in the window library's frame. Round shapes come in a few
/// levels of detail, 8 rings by 12 slices at most: the software renderer these machines have
/// is bound by vertices and triangles, and a shape a few pixels across looks the same with
/// far fewer of them. Below the finest, rings are half the slices, since a ring step covers
/// half the turn a slice step does: the outline seen from the side is then no coarser than
/// seen from a pole. The finest keeps more rings, as it is also drawn for shapes too near for
/// any level to hold their outline to a pixel.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>Detail levels of the round shapes, finest first.</summary>
    public const int DetailLevels = 4;

    // A capsule splits its rings between its two caps, so they stay even.
    private static readonly int[] RingsAt = [8, 4, 4, 2];
    private static readonly int[] SlicesAt = [12, 8, 6, 4];

    /// <summary>
    /// How far an outline drawn with <paramref name="detail"/> strays from the true round one, as a
    /// share of its radius: the middle of a slice's straight edge falls short of the circle.
    /// </summary>
    public static float OutlineError(int detail) => 1f - MathF.Cos(MathF.PI / SlicesAt[detail]);

    /// <summary>Whether the shape has coarser levels than the finest.</summary>
    public static bool HasDetailLevels(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    // A planet's ground is a few hundred times a head's size: coarse facets would leave feet in the
    // air between the corners. One globe a scene costs little.
    public const int GlobeRings = 40;
    public const int GlobeSlices = 64;

    public static MeshBuilder Build(PrimitiveShape shape, int detail = 0)
    {
        int rings = RingsAt[detail], slices = SlicesAt[detail];
        return shape switch
        {
            PrimitiveShape.Cube => Cube(),
            PrimitiveShape.Sphere => RoundBody(0.5f, 0f, rings, slices),
            PrimitiveShape.Globe => Globe(0.5f, GlobeRings, GlobeSlices),
            PrimitiveShape.Capsule => RoundBody(0.5f, 0.5f, rings, slices),
            PrimitiveShape.Cylinder => Cylinder(0.5f, 1f, slices),
            PrimitiveShape.Plane => Flat(10f),
            PrimitiveShape.Quad => Quad(),
            PrimitiveShape.Disc => Disc(0.5f),
            PrimitiveShape.Cone => Cone(0.5f, 0.5f, slices),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
        };
    }

    /// <summary>Every primitive at every detail level (finest first), welded, for merging into batches.</summary>
    public static ShapeBatch.Geometry[][] BatchGeometry()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var all = new ShapeBatch.Geometry[DetailLevels][];
        for (int level = 0; level < DetailLevels; level++)
        {
            all[level] = new ShapeBatch.Geometry[shapes.Length];
            foreach (var s in shapes)
            {
                var b = Build(s, level);
                all[level][(int)s] = ShapeBatch.Geometry.Welded(b.Positions(), b.Normals(), b.IndexArray());
            }
        }
        return all;
    }

    private static MeshBuilder Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions across the face, then its four corners.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int e = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int f = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int g = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(a, e, f, g, n);
        }
        return b;
    }

    /// <summary>A sphere of <paramref name="radius"/>, its halves pulled apart by ±<paramref name="halfStretch"/> in y (a capsule when not 0).</summary>
    private static MeshBuilder RoundBody(float radius, float halfStretch, int rings, int slices)
    {
        var b = new MeshBuilder();
        // With a stretch the equator is doubled so the straight middle gets plain side normals.
        int half = rings / 2;
        var rows = new List<(float Phi, float Shift)>();
        for (int i = 0; i <= half; i++) rows.Add((MathF.PI * i / rings, halfStretch));
        for (int i = halfStretch > 0f ? half : half + 1; i <= rings; i++) rows.Add((MathF.PI * i / rings, -halfStretch));

        var index = new int[rows.Count, slices + 1];
        for (int r = 0; r < rows.Count; r++)
        {
            var (phi, shift) = rows[r];
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                index[r, s] = b.Vertex(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)s / slices, (float)r / (rows.Count - 1)));
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
        {
            var centre = new Vector3(0, (rows[r].Shift + rows[r + 1].Shift) * 0.5f, 0);
            for (int s = 0; s < slices; s++)
            {
                b.TriangleAwayFrom(index[r, s], index[r, s + 1], index[r + 1, s], centre);
                b.TriangleAwayFrom(index[r, s + 1], index[r + 1, s + 1], index[r + 1, s], centre);
            }
        }
        return b;
    }

    /// <summary>
    /// One mesh drawn once, so it can afford more rows than the small shapes. Positions are
    /// worked out in the game's frame, where the picture's mapping is defined, and mirrored
    /// into the library's like everything else.
    /// </summary>
    private static MeshBuilder Globe(float radius, int rings, int slices)
    {
        var b = new MeshBuilder();
        var index = new int[rings + 1, slices + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var game = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var n = WorldFrame.Direction(game);
                index[r, s] = b.Vertex(n * radius, n, new Vector2((float)s / slices, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                b.TriangleAwayFrom(index[r, s], index[r, s + 1], index[r + 1, s], Vector3.Zero);
                b.TriangleAwayFrom(index[r, s + 1], index[r + 1, s + 1], index[r + 1, s], Vector3.Zero);
            }
        return b;
    }

    private static MeshBuilder Cylinder(float radius, float halfHeight, int slices)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < slices; s++)
        {
            float t0 = 2f * MathF.PI * s / slices, t1 = 2f * MathF.PI * (s + 1) / slices;
            var n0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var n1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            float u0 = (float)s / slices, u1 = (float)(s + 1) / slices;
            int a = b.Vertex(n0 * radius + Vector3.UnitY * halfHeight, n0, new Vector2(u0, 0));
            int c = b.Vertex(n1 * radius + Vector3.UnitY * halfHeight, n1, new Vector2(u1, 0));
            int d = b.Vertex(n1 * radius - Vector3.UnitY * halfHeight, n1, new Vector2(u1, 1));
            int e = b.Vertex(n0 * radius - Vector3.UnitY * halfHeight, n0, new Vector2(u0, 1));
            b.Quad(a, c, d, e, n0 + n1);
        }
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var n = Vector3.UnitY * side;
            int centre = b.Vertex(n * halfHeight, n, new Vector2(0.5f, 0.5f));
            int first = -1, prev = -1;
            for (int s = 0; s <= slices; s++)
            {
                float t = 2f * MathF.PI * s / slices;
                var rim = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                int v = s == slices ? first : b.Vertex(rim * radius + n * halfHeight, n, new Vector2(0.5f + rim.X * 0.5f, 0.5f + rim.Z * 0.5f));
                if (s == 0) first = v;
                else b.Triangle(centre, prev, v, n);
                prev = v;
            }
        }
        return b;
    }

    private static MeshBuilder Cone(float radius, float halfHeight, int slices)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, halfHeight, 0);
        // Side normals lean up by the slope; each slice has its own tip vertex so shading stays smooth around.
        float slope = radius / (2f * halfHeight);
        for (int s = 0; s < slices; s++)
        {
            float t0 = 2f * MathF.PI * s / slices, t1 = 2f * MathF.PI * (s + 1) / slices, tm = (t0 + t1) * 0.5f;
            var r0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var r1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var rm = new Vector3(MathF.Cos(tm), 0, MathF.Sin(tm));
            Vector3 N(Vector3 r) => Vector3.Normalize(r + Vector3.UnitY * slope);
            int a = b.Vertex(r0 * radius - Vector3.UnitY * halfHeight, N(r0), new Vector2((float)s / slices, 1));
            int c = b.Vertex(r1 * radius - Vector3.UnitY * halfHeight, N(r1), new Vector2((float)(s + 1) / slices, 1));
            int d = b.Vertex(tip, N(rm), new Vector2((s + 0.5f) / slices, 0));
            b.Triangle(a, c, d, rm);
        }
        var down = -Vector3.UnitY;
        int centre = b.Vertex(down * halfHeight, down, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int s = 0; s <= slices; s++)
        {
            float t = 2f * MathF.PI * s / slices;
            var rim = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            int v = s == slices ? first : b.Vertex(rim * radius + down * halfHeight, down, new Vector2(0.5f + rim.X * 0.5f, 0.5f + rim.Z * 0.5f));
            if (s == 0) first = v;
            else b.Triangle(centre, prev, v, down);
            prev = v;
        }
        return b;
    }

    private static MeshBuilder Flat(float size)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        var n = Vector3.UnitY;
        int a = b.Vertex(new Vector3(-h, 0, -h), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(h, 0, -h), n, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(h, 0, h), n, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(-h, 0, h), n, new Vector2(0, 1));
        b.Quad(a, c, d, e, n);
        return b;
    }

    // Faces the library's +z, which is the game's -z. Texture row 0 is the top.
    private static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int d = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int e = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Quad(a, c, d, e, n);
        return b;
    }

    private static MeshBuilder Disc(float radius)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int centre = b.Vertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int s = 0; s <= 16; s++)
        {
            float t = 2f * MathF.PI * s / 16;
            var rim = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            int v = s == 16 ? first : b.Vertex(rim * radius, n, new Vector2(0.5f + rim.X * 0.5f, 0.5f + rim.Z * 0.5f));
            if (s == 0) first = v;
            else b.Triangle(centre, prev, v, n);
            prev = v;
        }
        return b;
    }
}
