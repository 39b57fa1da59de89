using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine.Physics;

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

    /// <summary>Where the point should be: an offset from the partner's anchor in the partner's frame, or a world position without a partner.</summary>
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
        // The library drives anchor 2 to an offset from anchor 1 in body 1's frame: the partner goes first.
        servo = Add(into, world.CreateConstraint<LinearServo>(b, a));
        var p = ToWorldPoint(a, anchor);
        servo.Initialize(b == world.NullBody ? Jitter2.LinearMath.JVector.Zero : p, p);
        servo.TargetPosition = PhysicsMath.J(target);
        servo.MaximumForce = maxForce;
    }
}
