/*
 * Checks the triangle data that PrimitiveMeshes produces, both the single meshes from Build and
 * the merged copies from BatchGeometry. The closed-shape test hands each detail level to
 * CheckClosedShape, which measures the extents, the winding and the vertex count. The batch test
 * walks both index lists side by side, so it relies on merging leaving the order of triangle
 * corners unchanged.
 */
using System.Numerics;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData("Cube", 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f)]
    [InlineData("Capsule", 0.5f, 1f)]
    [InlineData("Cylinder", 0.5f, 1f)]
    [InlineData("Cone", 0.5f, 0.5f)]
    public void Closed_shapes_have_their_size_and_every_face_turned_outward(string shapeName, float halfWidth, float halfHeight)
    {
        var shape = Enum.Parse<PrimitiveShape>(shapeName);
        for (int level = 0; level < PrimitiveMeshes.DetailLevels; level++) CheckClosedShape(shape, level, halfWidth, halfHeight);
    }

    private static void CheckClosedShape(PrimitiveShape shape, int level, float halfWidth, float halfHeight)
    {
        var mesh = PrimitiveMeshes.Build(shape, level);
        var p = mesh.PositionArray();
        var idx = mesh.IndexArray();
        // Positions are a flat float array, three to a vertex: vertex 2 is read from entries 6, 7
        // and 8.
        Vector3 V(int i) => new(p[i * 3], p[i * 3 + 1], p[i * 3 + 2]);

        float maxX = 0, maxY = 0;
        for (int i = 0; i < p.Length / 3; i++)
        {
            maxX = MathF.Max(maxX, MathF.Abs(V(i).X));
            maxY = MathF.Max(maxY, MathF.Abs(V(i).Y));
        }
        Assert.Equal(halfWidth, maxX, 3);
        Assert.Equal(halfHeight, maxY, 3);

        // Convex and centred: a face is front-facing outside when its normal points away from the centre.
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = V(idx[t]); var b = V(idx[t + 1]); var c = V(idx[t + 2]);
            // The winding order sets the sign: swapping b and c would reverse n. A triangle with
            // no area gives a zero normal and fails as well, since the dot product must be above
            // zero.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{shape} at level {level}: triangle {t / 3} faces inward");
        }
        // The software renderer is vertex-bound: round shapes stay small.
        Assert.InRange(mesh.VertexCount, 8, 400);
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("Cube")]
    public void Batch_geometry_keeps_every_triangle_with_fewer_vertices(string shapeName)
    {
        var shape = Enum.Parse<PrimitiveShape>(shapeName);
        var all = PrimitiveMeshes.BatchGeometry();
        // Starts at the largest int so that level 0 passes the comparison with a previous level.
        int previous = int.MaxValue;
        for (int level = 0; level < PrimitiveMeshes.DetailLevels; level++)
        {
            var built = PrimitiveMeshes.Build(shape, level);
            var g = all[level][(int)shape];
            var p = built.Positions();
            var n = built.Normals();
            var idx = built.IndexArray();
            Assert.Equal(idx.Length, g.Indices.Length);
            for (int i = 0; i < idx.Length; i++)
            {
                // Vertex numbers differ once vertices are merged, so corners are compared through
                // each mesh's own indices.
                Assert.True(Vector3.Distance(p[idx[i]], g.Positions[g.Indices[i]]) < 1e-4f, $"{shape} {level}: corner {i} moved");
                Assert.True(Vector3.Distance(n[idx[i]], g.Normals[g.Indices[i]]) < 1e-4f, $"{shape} {level}: corner {i} turned");
            }
            // Cube is exempt because its faces need different normals at a shared corner, which
            // leaves those vertices distinct.
            if (shape != PrimitiveShape.Cube) Assert.True(g.Positions.Length < p.Length, $"{shape} {level}: nothing merged");
            // Coarser levels are coarser.
            if (PrimitiveMeshes.HasDetailLevels(shape)) Assert.True(g.Indices.Length < previous);
            previous = g.Indices.Length;
        }
    }
}
