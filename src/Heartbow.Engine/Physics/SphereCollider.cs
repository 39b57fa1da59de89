using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine.Physics;

/// <summary>A sphere collider; the radius grows with the node's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale) => new SphereShape(MathF.Max(radius * MaxOf(scale), 1e-4f));
}
