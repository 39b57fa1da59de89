using System.Numerics;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Builds a mesh in the window library's frame and uploads it. Faces are given with the
/// direction they face, and the builder winds them so that side is the front, which keeps
/// back-face culling right without reasoning about vertex order.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh has too many vertices for 16-bit indices");
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return; // degenerate (a pole): nothing to draw
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A triangle facing away from the mesh's centre line through <paramref name="inside"/>.</summary>
    public void TriangleAwayFrom(int a, int b, int c, Vector3 inside)
    {
        var centre = (positions[a] + positions[b] + positions[c]) / 3f;
        Triangle(a, b, c, centre - inside);
    }

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public float[] PositionArray() => Flatten(positions);
    public Vector3[] Positions() => positions.ToArray();
    public Vector3[] Normals() => normals.ToArray();
    public ushort[] IndexArray() => indices.ToArray();

    private static float[] Flatten(List<Vector3> v)
    {
        var a = new float[v.Count * 3];
        for (int i = 0; i < v.Count; i++) { a[i * 3] = v[i].X; a[i * 3 + 1] = v[i].Y; a[i * 3 + 2] = v[i].Z; }
        return a;
    }

    /// <summary>Uploads to the graphics device (needs the window). The library owns the copies.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pv = mesh.VerticesAs<Vector3>();
        var nv = mesh.NormalsAs<Vector3>();
        var tv = mesh.TexCoordsAs<Vector2>();
        var iv = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            pv[i] = positions[i];
            nv[i] = normals[i];
            tv[i] = uvs[i];
        }
        for (int i = 0; i < indices.Count; i++) iv[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
