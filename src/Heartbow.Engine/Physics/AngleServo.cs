using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine.Physics;

/// <summary>
/// Turns body B towards a target orientation relative to body A with at most
/// <see cref="MaxTorque"/>: the target is B's rotation in A's frame, conjugate(A) × B. Without a
/// partner it turns A itself towards a target world rotation (an upright keeper).
/// </summary>
public sealed class AngleServo : Joint
{
    private AngularServo? servo;
    private Quaternion target = Quaternion.Identity;
    private float maxTorque;
    private float bias = Constraint.DefaultAngularBias;
    private float softness = Constraint.DefaultAngularSoftness;

    internal AngleServo(PhysicsWorld world, Body a, Body? b, float maxTorque, bool collide) : base(world, a, b, collide)
    {
        this.maxTorque = maxTorque;
        var ra = a.Rotation;
        var rb = b?.Rotation ?? Quaternion.Identity;
        target = b == null ? ra : Quaternion.Conjugate(ra) * rb;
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

    /// <summary>
    /// Share of the angle error corrected per substep (0 to 1). The library's default of 0.2 makes a
    /// servo lag a moving target by several steps; 0.8 tracks within one or two.
    /// </summary>
    public float Bias
    {
        get => bias;
        set
        {
            bias = Math.Clamp(value, 0f, 1f);
            if (servo != null) servo.Bias = bias;
        }
    }

    /// <summary>Compliance of the servo: 0 is rigid, larger values give way like a spring.</summary>
    public float Softness
    {
        get => softness;
        set
        {
            softness = MathF.Max(0f, value);
            if (servo != null) servo.Softness = softness;
        }
    }

    // The library turns the second body relative to the first; with the world as the second, its
    // orientation relative to A is the inverse of A's.
    private Quaternion TargetForLibrary() => BodyB == null ? Quaternion.Conjugate(target) : target;

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        servo = Add(into, world.CreateConstraint<AngularServo>(a, b));
        servo.Initialize(PhysicsMath.J(TargetForLibrary()));
        servo.MaximumTorque = maxTorque;
        servo.Bias = bias;
        servo.Softness = softness;
    }
}
