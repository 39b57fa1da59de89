using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine;

/// <summary>A cylinder collider standing along <see cref="Axis"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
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
        return new CylinderShape(MathF.Max(height * along, 1e-4f), MathF.Max(radius * across, 1e-4f));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        base.BuildShapes(into, offset, rotation * AxisTurn(axis), scale);
}
