using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full edge length along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        var s = size * scale;
        return new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
    }
}
