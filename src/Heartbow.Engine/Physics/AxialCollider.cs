/*
 * Holds the radius, height and axis of a round collider and turns them into a library shape. Each
 * setter reports a shape change; CreateLocalShape applies the node's scale and leaves the concrete
 * shape to MakeShape, while BuildShapes adds the turn onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine.Physics;

/// <summary>A round collider laid along one of its node's axes (capsules and cylinders).</summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;
    private ColliderAxis axis = ColliderAxis.Y;

    private protected AxialCollider(float height) => this.height = height;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public ColliderAxis Axis { get => axis; set { axis = value; ShapeChanged(); } }

    /// <summary>The library's shape for a radius and a length already scaled by the node.</summary>
    private protected abstract RigidBodyShape MakeShape(float scaledRadius, float scaledHeight);

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        float along = axis switch { ColliderAxis.X => scale.X, ColliderAxis.Z => scale.Z, _ => scale.Y };
        // The cross-section must stay round, so the larger crosswise scale wins: along X, scale
        // (2, 1, 3) doubles the height and triples the radius.
        float across = axis switch
        {
            ColliderAxis.X => MathF.Max(scale.Y, scale.Z),
            ColliderAxis.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        return MakeShape(MathF.Max(radius * across, 1e-4f), height * along);
    }

    /// <summary>
    /// The axis turn is the right-hand factor, so it applies before the collider's rotation.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        base.BuildShapes(into, offset, rotation * AxisTurn(axis), scale);
}
