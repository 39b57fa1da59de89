using System.Numerics;
using Heartbow.Engine;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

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
    private const int ChunkVertices = 32_000;
    private const int ChunkIndices = ChunkVertices * 4;

    private readonly Geometry[] shapes;
    private readonly List<Chunk> chunks = new();
    private int used;

    public ShapeBatch(Geometry[] shapes) => this.shapes = shapes;

    /// <summary>A primitive's vertices, normals and triangles in the library's frame.</summary>
    public sealed class Geometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;
    }

    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices;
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

    /// <summary>Adds one shape: its primitive placed by a game world matrix, lit or flat.</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 gameLocalToWorld, Engine.Color color, bool lit)
    {
        var g = shapes[(int)shape];
        var chunk = Room(g.Positions.Length, g.Indices.Length);
        var mesh = chunk.Mesh;
        // The library's frame, in row-vector form: the same crossing WorldFrame.Model makes.
        var model = Mirror * gameLocalToWorld * Mirror;
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var bytes = LitPipeline.ToBytes(color);
        bytes.A = 255;
        float flat = lit ? 0f : 1f;

        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var marks = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        int first = chunk.Vertices;
        for (int i = 0; i < g.Positions.Length; i++)
        {
            int v = first + i;
            positions[v] = Vector3.Transform(g.Positions[i], model);
            normals[v] = Vectors.NormalizedOrZero(Vector3.TransformNormal(g.Normals[i], normalMatrix));
            colors[v] = bytes;
            marks[v] = new Vector2(flat, 0f);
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
        if (used > 0)
        {
            var last = chunks[used - 1];
            if (last.Vertices + vertices <= ChunkVertices && last.Indices + indices <= ChunkIndices) return last;
        }
        if (used == chunks.Count) chunks.Add(NewChunk());
        return chunks[used++];
    }

    private static Chunk NewChunk()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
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
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexTexCoords, m.TexCoords, c.Vertices * sizeof(Vector2), 0);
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

    public bool IsEmpty => used == 0;

    public void Dispose()
    {
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        used = 0;
    }
}
