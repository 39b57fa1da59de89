/*
 * Builds a Jitter2 cylinder from the scaled radius and height.
 */
using Jitter2.Collision.Shapes;

namespace Heartbow.Engine.Physics;

/// <summary>A cylinder collider standing along <see cref="AxialCollider.Axis"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(1f) { }

    /// <summary>
    /// CylinderShape takes height before radius; a zero height becomes 0.0001.
    /// </summary>
    private protected override RigidBodyShape MakeShape(float scaledRadius, float scaledHeight) =>
        new CylinderShape(MathF.Max(scaledHeight, 1e-4f), scaledRadius);
}
