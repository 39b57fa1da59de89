using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>A hinge about one axis through an anchor, with an angle range measured from the pose at creation.</summary>
public sealed class Hinge : Joint
{
    private readonly Vector3 anchor, axis; // in A's frame
    private readonly float minDegrees, maxDegrees;
    private readonly Quaternion restRelative; // B in A's frame at creation
    private TwistServo? servo;
    private bool driven;
    private float servoTarget, servoTorque, servoBias = Constraint.DefaultAngularBias;
    private float servoOffset; // the angle the hinge stood at when the library's joint was made

    internal Hinge(PhysicsWorld world, Body a, Body? b, Vector3 worldAnchor, Vector3 worldAxis, float minDegrees, float maxDegrees, bool collide)
        : base(world, a, b, collide)
    {
        anchor = ToLocalPoint(a, worldAnchor);
        axis = ToLocalAxis(a, worldAxis);
        this.minDegrees = minDegrees;
        this.maxDegrees = maxDegrees;
        restRelative = Relative();
    }

    public float MinDegrees => minDegrees;
    public float MaxDegrees => maxDegrees;

    /// <summary>
    /// The hinge's angle now, in degrees from the pose at creation: the turn of B relative to A about
    /// the axis, positive by the right-hand rule about the axis as given.
    /// </summary>
    public float Angle
    {
        get
        {
            // The turn since creation, in A's frame (where the axis is kept).
            var d = BodyB == null ? Quaternion.Conjugate(restRelative) * Relative() : Relative() * Quaternion.Conjugate(restRelative);
            if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
            float along = d.X * axis.X + d.Y * axis.Y + d.Z * axis.Z;
            return 2f * MathF.Atan2(along, d.W) * (180f / MathF.PI);
        }
    }

    /// <summary>
    /// Gives the hinge a servo that turns it towards <see cref="ServoTarget"/> with at most
    /// <paramref name="maxTorque"/>: one axis only, cheaper than an angle servo across the hinge,
    /// whose other two axes the hinge holds anyway.
    /// </summary>
    public Hinge Drive(float maxTorque)
    {
        servoTorque = MathF.Max(0f, maxTorque);
        if (driven) { ServoTorque = servoTorque; return this; }
        driven = true;
        Changed();
        return this;
    }

    /// <summary>The angle (degrees, as <see cref="Angle"/> measures it) the servo turns towards, kept inside the range.</summary>
    public float ServoTarget
    {
        get => servoTarget;
        set
        {
            servoTarget = Math.Clamp(value, minDegrees, maxDegrees);
            if (servo != null) servo.TargetAngle = JAngle.FromDegree(servoTarget - servoOffset);
        }
    }

    public float ServoTorque
    {
        get => servoTorque;
        set
        {
            servoTorque = MathF.Max(0f, value);
            if (servo != null) servo.MaximumTorque = servoTorque;
        }
    }

    /// <summary>Share of the angle error the servo corrects per substep (see <see cref="AngleServo.Bias"/>).</summary>
    public float ServoBias
    {
        get => servoBias;
        set
        {
            servoBias = Math.Clamp(value, 0f, 1f);
            if (servo != null) servo.Bias = servoBias;
        }
    }

    // B's rotation in A's frame; without B, A's own rotation, so the angle is A's turn in the world.
    private Quaternion Relative()
    {
        var ra = BodyA.Rotation;
        return BodyB == null ? ra : Quaternion.Conjugate(ra) * BodyB.Rotation;
    }

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        // The library measures the range and the servo from the pose the joint is made in; a rebuild
        // happens in any pose, so the limits are shifted by the angle already turned.
        float turned = Angle;
        var hinge = new HingeJoint(world, a, b, ToWorldPoint(a, anchor), ToWorldAxis(a, axis),
            AngularLimit.FromDegree(minDegrees - turned, maxDegrees - turned), driven ? JointDrive.Servo : JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
        servoOffset = turned;
        servo = driven ? hinge.Servo : null;
        if (servo != null)
        {
            servo.MaximumTorque = servoTorque;
            servo.Bias = servoBias;
            servo.TargetAngle = JAngle.FromDegree(servoTarget - servoOffset);
        }
    }
}
