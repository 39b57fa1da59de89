using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine;

/// <summary>A capsule collider; <see cref="Height"/> is the whole length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private ColliderAxis axis = ColliderAxis.Y;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public ColliderAxis Axis { get => axis; set { axis = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        float along = axis switch { ColliderAxis.X => scale.X, ColliderAxis.Z => scale.Z, _ => scale.Y };
        float across = axis switch
        {
            ColliderAxis.X => MathF.Max(scale.Y, scale.Z),
            ColliderAxis.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Max(radius * across, 1e-4f);
        float length = MathF.Max(height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        base.BuildShapes(into, offset, rotation * AxisTurn(axis), scale);
}
