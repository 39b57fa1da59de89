using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, the planet). Always scenery, even under a body. Triangles
/// face the side from which their corners run counter-clockwise; objects rest on that side.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Indices { get => indices; set { indices = value ?? Array.Empty<int>(); ShapeChanged(); } }

    internal override bool StaticOnly => true;

    internal override RigidBodyShape CreateLocalShape(Vector3 scale) => throw new NotSupportedException();

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (indices.Length < 3 || indices.Length % 3 != 0)
            throw new InvalidOperationException($"mesh collider on '{Owner.Name}' needs a multiple of three indices");
        var v = new JVector[vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = PhysicsMath.J(offset + Vector3.Transform(vertices[i] * scale, rotation));
        var mesh = new TriangleMesh((ReadOnlySpan<JVector>)v, (ReadOnlySpan<int>)indices, true);
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new MeshTriangle(this, mesh, i));
    }
}
