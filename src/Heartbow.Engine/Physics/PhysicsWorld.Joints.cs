/*
 * Keeps the list of joints between bodies, or between a body and the world, and moves jointed
 * bodies as one. Each Add method makes its joint and hands it to Keep, which lists and builds it.
 * RemoveBody tears a leaving body's joints but leaves them listed, so AddBody can build them
 * again; BodyDestroyed removes them for good.
 */
using System.Numerics;

namespace Heartbow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();

    public IReadOnlyList<Joint> Joints => joints;

    public BallJoint AddBallJoint(Body a, Body? b, Vector3 worldAnchor, bool collide = false) =>
        Keep(new BallJoint(this, a, b, worldAnchor, collide));

    public Hinge AddHinge(Body a, Body? b, Vector3 worldAnchor, Vector3 worldAxis, float minDegrees, float maxDegrees, bool collide = false) =>
        Keep(new Hinge(this, a, b, worldAnchor, worldAxis, minDegrees, maxDegrees, collide));

    public AngleServo AddAngleServo(Body a, Body? b, float maxTorque, bool collide = false) =>
        Keep(new AngleServo(this, a, b, maxTorque, collide));

    public PositionServo AddPositionServo(Body a, Body? b, Vector3 worldAnchor, float maxForce, bool collide = false) =>
        Keep(new PositionServo(this, a, b, worldAnchor, maxForce, collide));

    private T Keep<T>(T joint) where T : Joint
    {
        joints.Add(joint);
        joint.Build();
        return joint;
    }

    internal void ForgetJoint(Joint j) => joints.Remove(j);

    /// <summary>A destroyed body takes its joints and its ignored pairs with it.</summary>
    internal void BodyDestroyed(Body b)
    {
        // Runs backwards so that an entry dropped through ForgetJoint on the way shifts none still
        // to be visited.
        for (int i = joints.Count - 1; i >= 0; i--)
            if (joints[i].Uses(b)) joints[i].Remove();
        if (ignoredPairs.Count == 0) return;
        droppedPairs.Clear();
        // PairKey puts the smaller id in the high half: bodies 7 and 3 give 3 above and 7 below,
        // so both halves are compared.
        foreach (var key in ignoredPairs)
            if ((int)(key >> 32) == b.Id || (int)key == b.Id) droppedPairs.Add(key);
        foreach (var key in droppedPairs) ignoredPairs.Remove(key);
        droppedPairs.Clear();
    }

    private readonly List<long> droppedPairs = new();

    /// <summary>
    /// Called while the body still has its library body, before RemoveActor takes that away.
    /// </summary>
    private void JointsLeaving(Body b)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Uses(b)) joints[i].Tear();
    }

    private void JointsReturning(Body b)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Uses(b)) joints[i].Build();
    }

    /// <summary>
    /// Moves a set of bodies rigidly: each keeps its pose relative to the first, so their joints
    /// hold. Velocities are zeroed unless asked to keep them.
    /// </summary>
    public void Teleport(IReadOnlyList<Body> set, Vector3 position, Quaternion rotation, bool keepVelocities = false)
    {
        if (set.Count == 0) return;
        var pivotPos = set[0].Position;
        // The turn from the first body's old rotation to the new one: from 30 to 90 degrees about
        // one axis, it is 60. Like the pivot, it is taken before the loop moves that body.
        var turn = rotation * Quaternion.Conjugate(set[0].Rotation);
        for (int i = 0; i < set.Count; i++)
        {
            var b = set[i];
            var rel = b.Position - pivotPos;
            var pos = position + Vector3.Transform(rel, turn);
            var rot = Quaternion.Normalize(turn * b.Rotation);
            b.Transform.SetPositionAndRotation(pos, rot);
            // Also records the node's new version, so the next step does not take this for a
            // script move.
            SyncBodyToNode(b);
            if (!keepVelocities)
            {
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
            else
            {
                b.Velocity = Vector3.Transform(b.Velocity, turn);
                b.AngularVelocity = Vector3.Transform(b.AngularVelocity, turn);
            }
        }
        // Waits until the whole set is placed, since a joint without a second body has no partner
        // that moved along and must be built anew from the final pose.
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.BodyB == null && Contains(set, j.BodyA)) { j.Tear(); j.Build(); }
        }
    }

    private static bool Contains(IReadOnlyList<Body> set, Body b)
    {
        for (int i = 0; i < set.Count; i++)
            if (set[i] == b) return true;
        return false;
    }
}
