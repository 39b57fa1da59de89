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

    internal Hinge(PhysicsWorld world, Body a, Body? b, Vector3 worldAnchor, Vector3 worldAxis, float minDegrees, float maxDegrees, bool collide)
        : base(world, a, b, collide)
    {
        anchor = ToLocalPoint(a, worldAnchor);
        axis = ToLocalAxis(a, worldAxis);
        this.minDegrees = minDegrees;
        this.maxDegrees = maxDegrees;
    }

    internal override void Create(World world, RigidBody a, RigidBody b, List<Constraint> into)
    {
        var hinge = new HingeJoint(world, a, b, ToWorldPoint(a, anchor), ToWorldAxis(a, axis),
            AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
