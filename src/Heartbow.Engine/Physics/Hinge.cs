using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Heartbow.Engine;

/// <summary>A hinge about one axis through an anchor, with an angle range measured from the pose at creation.</summary>
public sealed class Hinge : Joint
{
    private readonly Vector3 anchor, axis; // in A's frame
    private readonly float minDegrees, maxDegrees;
    private readonly Quaternion restRelative; // B in A's frame at creation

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

    // B's rotation in A's frame; without B, A's own rotation, so the angle is A's turn in the world.
    private Quaternion Relative()
    {
        var ra = BodyA.Rotation;
        return BodyB == null ? ra : Quaternion.Conjugate(ra) * BodyB.Rotation;
    }

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        var hinge = new HingeJoint(world, a, b, ToWorldPoint(a, anchor), ToWorldAxis(a, axis),
            AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
