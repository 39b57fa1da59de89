using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine;

/// <summary>Pulls a point of body A towards a target with at most <see cref="MaxForce"/>; with a body B the target is B's anchor plus an offset.</summary>
public sealed class PositionServo : Joint
{
    private readonly Vector3 anchor; // in A's frame
    private LinearServo? servo;
    private Vector3 target;
    private float maxForce;

    internal PositionServo(PhysicsWorld world, Body a, Body? b, Vector3 worldAnchor, float maxForce, bool collide) : base(world, a, b, collide)
    {
        anchor = ToLocalPoint(a, worldAnchor);
        this.maxForce = maxForce;
    }

    /// <summary>The offset from the partner's anchor (the world origin without one) to where the point should be.</summary>
    public Vector3 Target
    {
        get => target;
        set
        {
            target = value;
            if (servo != null) servo.TargetPosition = PhysicsMath.J(value);
        }
    }

    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = MathF.Max(0f, value);
            if (servo != null) servo.MaximumForce = maxForce;
        }
    }

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        servo = Add(into, world.CreateConstraint<LinearServo>(a, b));
        var p = ToWorldPoint(a, anchor);
        servo.Initialize(p, b == world.NullBody ? Jitter2.LinearMath.JVector.Zero : p);
        servo.TargetPosition = PhysicsMath.J(target);
        servo.MaximumForce = maxForce;
    }
}
