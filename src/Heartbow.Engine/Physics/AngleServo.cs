using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine;

/// <summary>
/// Turns body B towards a target orientation relative to body A (or the world) with at most
/// <see cref="MaxTorque"/>. The target is B's rotation in A's frame: conjugate(A) × B.
/// </summary>
public sealed class AngleServo : Joint
{
    private AngularServo? servo;
    private Quaternion target = Quaternion.Identity;
    private float maxTorque;

    internal AngleServo(PhysicsWorld world, Body a, Body? b, float maxTorque, bool collide) : base(world, a, b, collide)
    {
        this.maxTorque = maxTorque;
        var ra = a.Rotation;
        var rb = b?.Rotation ?? Quaternion.Identity;
        target = b == null ? Quaternion.Conjugate(ra) : Quaternion.Conjugate(ra) * rb;
    }

    public Quaternion Target
    {
        get => target;
        set
        {
            target = Quaternion.Normalize(value);
            if (servo != null) servo.TargetRelativeOrientation = PhysicsMath.J(TargetForLibrary());
        }
    }

    public float MaxTorque
    {
        get => maxTorque;
        set
        {
            maxTorque = MathF.Max(0f, value);
            if (servo != null) servo.MaximumTorque = maxTorque;
        }
    }

    // The library relates the second body to the first; with the world as A's partner the roles swap.
    private Quaternion TargetForLibrary() => BodyB == null ? Quaternion.Conjugate(target) : target;

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        servo = Add(into, world.CreateConstraint<AngularServo>(a, b));
        servo.Initialize(PhysicsMath.J(TargetForLibrary()));
        servo.MaximumTorque = maxTorque;
    }
}
