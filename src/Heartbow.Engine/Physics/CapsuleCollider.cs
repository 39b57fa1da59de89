using Jitter2.Collision.Shapes;

namespace Heartbow.Engine.Physics;

/// <summary>A capsule collider; <see cref="AxialCollider.Height"/> is the whole length, caps included.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(2f) { }

    private protected override RigidBodyShape MakeShape(float scaledRadius, float scaledHeight) =>
        new CapsuleShape(scaledRadius, MathF.Max(scaledHeight - 2f * scaledRadius, 0f));
}
