using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine.Physics;

/// <summary>A ball-and-socket joint with an optional cone limit on the swing and a limit on the twist.</summary>
public sealed class BallJoint : Joint
{
    private readonly Vector3 anchor;     // in A's frame
    private Vector3 coneAxis;            // in A's frame
    private float coneDegrees = -1f;
    private Vector3 twistAxis;
    private float twistMin, twistMax;
    private bool twistLimited;

    internal BallJoint(PhysicsWorld world, Body a, Body? b, Vector3 worldAnchor, bool collide) : base(world, a, b, collide) =>
        anchor = ToLocalPoint(a, worldAnchor);

    /// <summary>Limits the swing of B to <paramref name="maxDegrees"/> around the world <paramref name="axis"/> (as it is now).</summary>
    public BallJoint LimitSwing(Vector3 axis, float maxDegrees)
    {
        coneAxis = ToLocalAxis(BodyA, axis);
        coneDegrees = maxDegrees;
        Changed();
        return this;
    }

    /// <summary>Limits the twist of B about the world <paramref name="axis"/> (as it is now) to the given range.</summary>
    public BallJoint LimitTwist(Vector3 axis, float minDegrees, float maxDegrees)
    {
        twistAxis = ToLocalAxis(BodyA, axis);
        twistMin = minDegrees;
        twistMax = maxDegrees;
        twistLimited = true;
        Changed();
        return this;
    }

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        var socket = Add(into, world.CreateConstraint<BallSocket>(a, b));
        socket.Initialize(ToWorldPoint(a, anchor));
        if (coneDegrees >= 0f)
        {
            var cone = Add(into, world.CreateConstraint<ConeLimit>(a, b));
            cone.Initialize(ToWorldAxis(a, coneAxis), AngularLimit.FromDegree(0f, coneDegrees));
        }
        if (twistLimited)
        {
            var twist = Add(into, world.CreateConstraint<TwistAngle>(a, b));
            var axis = ToWorldAxis(a, twistAxis);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMin, twistMax));
        }
    }
}
