using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>The convex hull of a set of local points.</summary>
public sealed class HullCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Points in the node's frame; at least four that span a volume.</summary>
    public Vector3[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector3>(); ShapeChanged(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        if (points.Length < 4) throw new InvalidOperationException($"hull collider on '{Owner.Name}' needs at least four points");
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = PhysicsMath.J(points[i] * scale);
        var hull = ShapeHelper.Tessellate((ReadOnlySpan<JVector>)scaled);
        return new ConvexHullShape(hull);
    }
}
