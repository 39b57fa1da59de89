/*
 * Checks the joints, limits and servos of PhysicsWorld by building small jointed sets, disturbing
 * them and measuring what holds. Anchors are given in world space at creation, and the tests later
 * recompute them from each body's local frame to see how far they have drifted. Limit tests sample
 * the angle after every step, because the widest swing may come between start and end. Others
 * cover teleporting a jointed set, the life of a joint as its bodies leave and return, and a
 * longer chain coming to rest on the ground.
 */
using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Builds a dynamic box 0.6 tall centred on the given point, so its ends lie 0.3 above and
    /// below. The anchors in the tests rely on that size.
    /// </summary>
    private static Body Part(PhysicsFixture f, string name, Vector3 at, int layer = 9)
    {
        var o = f.Scene.CreateObject(name, at);
        o.Layer = layer;
        var b = o.AddComponent<Body>();
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.6f, 0.3f));
        return b;
    }

    [Fact]
    public void A_ball_joint_holds_two_parts_together_without_them_colliding()
    {
        using var f = new PhysicsFixture();
        var upper = Part(f, "upper", new Vector3(0, 3, 0));
        var lower = Part(f, "lower", new Vector3(0, 2.45f, 0)); // overlaps the upper part a little
        var log = upper.Owner.AddComponent<ContactLog>();
        // The anchor at y = 2.7 is the upper part's bottom face, local y -0.3, and local y 0.25 on
        // the lower part, whose centre is at 2.45.
        var joint = f.World.AddBallJoint(upper, lower, new Vector3(0, 2.7f, 0));
        // With null as the second body the joint pins the part to a fixed point in the world, here
        // the middle of its top face.
        f.World.AddBallJoint(upper, null, new Vector3(0, 3.3f, 0));
        lower.ChangeVelocity(new Vector3(3, 0, 0));

        f.RunSeconds(2f);

        Assert.True(joint.Active);
        // The boxes overlap by 0.05 from the start, so a count of zero shows that the joint keeps
        // its own two bodies from colliding.
        Assert.Equal(0, log.Hit);
        var anchorOnUpper = upper.Transform.TransformPoint(new Vector3(0, -0.3f, 0));
        var anchorOnLower = lower.Transform.TransformPoint(new Vector3(0, 0.25f, 0));
        Assert.True(Vector3.Distance(anchorOnUpper, anchorOnLower) < 0.05f);
        Assert.True(Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0, 0.3f, 0)), new Vector3(0, 3.3f, 0)) < 0.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_hinge_keeps_its_angle_range(float max)
    {
        using var f = new PhysicsFixture();
        var frame = Part(f, "frame", new Vector3(0, 3, 0));
        frame.Kinematic = true;
        var door = Part(f, "door", new Vector3(0, 2.4f, 0));
        // The hinge sits where the frame's bottom meets the door's top and turns about z, so the
        // sideways push along x swings the door.
        f.World.AddHinge(frame, door, new Vector3(0, 2.7f, 0), Vector3.UnitZ, -max, max);
        door.ChangeVelocity(new Vector3(8, 0, 0));
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Run(1);
            var down = door.Transform.TransformDirection(-Vector3.UnitY);
            // Angle between the door's down axis and world down: a y of -0.866 gives 30 degrees.
            // It has no sign, so swings to either side count. The clamp keeps rounding just past 1
            // from turning Acos into NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        // The lower bound matters too: for a limit of 30 the door must reach at least 20, or the
        // push never tested the limit.
        Assert.InRange(widest, max - 10f, max + 8f);
    }

    [Fact]
    public void An_angle_servo_turns_a_part_towards_its_target()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var root = Part(f, "root", new Vector3(0, 3, 0));
        root.Kinematic = true;
        var arm = Part(f, "arm", new Vector3(0, 2.4f, 0));
        // The ball joint holds the position but leaves rotation free, so the turn has to come from
        // the servo.
        f.World.AddBallJoint(root, arm, new Vector3(0, 2.7f, 0));
        var servo = f.World.AddAngleServo(root, arm, 100f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        servo.Target = target;
        f.RunSeconds(2f);

        // The arm's rotation as seen from the root, which is the frame the servo's target is given
        // in.
        var rel = Quaternion.Conjugate(root.Rotation) * arm.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.99 allows an error of about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rel, target)) > 0.99f, $"relative rotation {rel}");
    }

    [Fact]
    public void An_angle_servo_to_the_world_turns_a_body_to_a_world_rotation()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var torso = Part(f, "torso", new Vector3(0, 3, 0));
        // The tilt must be set before the servo is made, because the servo takes the rotation of
        // that moment as its first target.
        torso.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var keeper = f.World.AddAngleServo(torso, null, 200f);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(keeper.Target, torso.Rotation)), 1e-4f);
        // With the target left alone, the servo should hold the 0.7 radian tilt; the check after
        // it allows about 5 degrees of drift.
        f.RunSeconds(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(torso.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f))) > 0.999f, "holds its start");

        keeper.Target = Quaternion.Identity;
        f.RunSeconds(2f);
        Assert.True(MathF.Abs(Quaternion.Dot(torso.Rotation, Quaternion.Identity)) > 0.99f, $"upright: {torso.Rotation}");
    }

    [Fact]
    public void Teleporting_a_jointed_set_keeps_its_shape_and_joints()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var a = Part(f, "a", new Vector3(0, 3, 0));
        var b = Part(f, "b", new Vector3(0, 2.4f, 0));
        var joint = f.World.AddBallJoint(a, b, new Vector3(0, 2.7f, 0));
        f.RunSeconds(1f);
        // Taken in a's own frame after a second of falling, so it can be compared after the set
        // has been moved and turned.
        var offset = Vector3.Transform(b.Position - a.Position, Quaternion.Conjugate(a.Rotation));

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        // The position applies to the first body, a; b must land where the same offset from a puts
        // it.
        f.World.Teleport(new[] { a, b }, new Vector3(20, 5, 3), turn);
        Assert.Equal(new Vector3(20, 5, 3), a.Position, new ToleranceComparer(1e-4f));
        Assert.Equal(offset, Vector3.Transform(b.Position - a.Position, Quaternion.Conjugate(a.Rotation)), new ToleranceComparer(1e-3f));
        Assert.Equal(Vector3.Zero, b.Velocity);

        f.RunSeconds(0.5f);
        Assert.True(joint.Active);
        // Each anchor is 0.3 from its body's centre, so the centres can be at most 0.6 apart while
        // the joint holds.
        Assert.True(Vector3.Distance(a.Position, b.Position) < 0.7f);
    }

    [Fact]
    public void A_joint_comes_back_when_its_body_returns_and_goes_for_good_when_removed()
    {
        using var f = new PhysicsFixture();
        var a = Part(f, "a", new Vector3(0, 3, 0));
        var b = Part(f, "b", new Vector3(0, 2.4f, 0));
        var joint = f.World.AddBallJoint(a, b, new Vector3(0, 2.7f, 0));
        // Taking one body out of the world only suspends the joint; it stays registered and works
        // again when the body returns.
        b.Owner.SetActive(false);
        Assert.False(joint.Active);
        b.Owner.SetActive(true);
        Assert.True(joint.Active);
        joint.Remove();
        Assert.False(joint.Active);
        // Removing the joint must also lift the collision exemption it placed on the pair.
        Assert.False(f.World.CollisionsIgnored(a, b));
        Assert.Empty(f.World.Joints);

        var again = f.World.AddBallJoint(a, b, new Vector3(0, 2.7f, 0));
        f.Scene.Destroy(b.Owner);
        // One frame passes before the checks, so clean-up after a destroyed body is expected by
        // then and not straight after the call.
        f.Run(1);
        Assert.True(again.Removed);
        Assert.Empty(f.World.Joints);
        Assert.False(f.World.CollisionsIgnored(a, b));
    }
}

public class JointLimitTests
{
    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    public void A_swing_limit_holds_a_hanging_part_within_its_cone(float cone)
    {
        using var f = new PhysicsFixture();
        var anchor = f.Scene.CreateObject("anchor", new Vector3(0, 3, 0));
        var top = anchor.AddComponent<Body>(b => b.Kinematic = true);
        anchor.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        // The limb is 1 tall and centred at 2.5, so its top end lies exactly on the pivot at y =
        // 3.
        var bob = f.Scene.CreateObject("limb", new Vector3(0, 2.5f, 0));
        var body = bob.AddComponent<Body>();
        bob.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1f, 0.3f));
        var joint = f.World.AddBallJoint(top, body, new Vector3(0, 3, 0)).LimitSwing(-Vector3.UnitY, cone);
        Assert.True(joint.Active);
        body.ChangeVelocity(new Vector3(3, 0, 0));
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Run(1);
            // Direction from the pivot to the limb's centre; its angle from straight down is the
            // swing that the cone limits.
            var d = Vector3.Normalize(bob.Transform.Position - new Vector3(0, 3, 0));
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-d.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        // A cone of 20 accepts 12 to 26 degrees: the limb must come close to the limit and may
        // overshoot it only slightly.
        Assert.InRange(widest, cone - 8f, cone + 6f);
    }

    [Fact]
    public void A_position_servo_pulls_a_point_to_its_target_and_a_weak_one_cannot()
    {
        using var f = new PhysicsFixture();
        var strong = f.Ball("strong", new Vector3(0, 1, 0)).GetComponent<Body>()!;
        var weak = f.Ball("weak", new Vector3(5, 1, 0)).GetComponent<Body>()!;
        // The anchor is the ball's centre in world space and the null body makes the target a
        // world point, so moving the target by 1 asks for a lift of one unit.
        var s1 = f.World.AddPositionServo(strong, null, new Vector3(0, 1, 0), 1000f);
        s1.Target = new Vector3(0, 2, 0);
        var s2 = f.World.AddPositionServo(weak, null, new Vector3(5, 1, 0), 1f);
        s2.Target = new Vector3(5, 2, 0);
        f.RunSeconds(2f);

        Assert.Equal(new Vector3(0, 2, 0), strong.Position, new ToleranceComparer(0.1f));
        // One newton is far below the weight of a 1 kg ball, about 9.8 N, so the ball must sink
        // below its start at y = 1.
        Assert.True(weak.Position.Y < 1f, $"a 1 N servo cannot hold a 1 kg ball up: {weak.Position}");
    }
}

public class ChainTests
{
    [Fact]
    public void A_jointed_chain_dropped_on_the_ground_holds_together_and_comes_to_rest()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var parts = new List<Body>();
        for (int i = 0; i < 6; i++)
        {
            var o = f.Scene.CreateObject("link" + i, new Vector3(i * 0.5f, 3f, 0));
            o.Layer = i % 2 == 0 ? 9 : 11;
            var b = o.AddComponent<Body>(x => x.Mass = 2f);
            o.AddComponent<CapsuleCollider>(c => { c.Axis = ColliderAxis.X; c.Radius = 0.1f; c.Height = 0.5f; });
            parts.Add(b);
            if (i > 0)
            {
                // Links are 0.5 long and 0.5 apart, so the joint lies where their ends meet: for i
                // = 1 at x = 0.25.
                var joint = f.World.AddBallJoint(parts[i - 1], b, new Vector3(i * 0.5f - 0.25f, 3f, 0));
                joint.LimitSwing(Vector3.UnitX, 40f);
            }
        }
        // Spinning the first link keeps the chain from landing flat and all at once, which loads
        // the joints unevenly.
        parts[0].AngularVelocity = new Vector3(0, 0, 3);
        f.RunSeconds(4f);

        for (int i = 1; i < parts.Count; i++)
        {
            var end = parts[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var start = parts[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            Assert.True(Vector3.Distance(end, start) < 0.05f, $"link {i} came apart by {Vector3.Distance(end, start)}");
            // A link lying on the ground has its centre at its radius, 0.1; the range leaves room
            // for slight sinking or a tilted link.
            Assert.InRange(parts[i].Transform.Position.Y, 0.05f, 0.3f);
        }
        Assert.All(parts, p => Assert.True(p.Velocity.Length() < 0.2f, $"{p.Name} still moves at {p.Velocity}"));
    }
}
