/*
 * Checks which trigger events the physics world reports, to whom, how often and in what order. The
 * tests place triggers and bodies through a PhysicsFixture, attach a ContactLog to the objects of
 * interest, step the world and compare the log's counters and lines. They cover passing through,
 * sleeping, removal, re-entry, layers, and triggers without a body that are moved or turned by
 * writing their transform. Steps matter to the exact counts: the enter comes on one step and stays
 * only on later ones, so changing a step count changes the expected numbers.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Dynamic bodies are driven by their velocity and kinematic ones by a NodeMover. TriggerOnBody
    /// swaps the roles: the moving ball carries the trigger and the gate is solid.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, TriggerOnBody }

    // mover, speed, radius, gate thickness, whether it is inside for more than one step
    public static TheoryData<Mover, float, float, float, bool> Passes => new()
    {
        { Mover.Dynamic, 5f, 0.25f, 1f, true },
        { Mover.Kinematic, 5f, 0.25f, 1f, true },
        { Mover.TriggerOnBody, 5f, 0.25f, 1f, true },
        { Mover.Dynamic, 7f, 0.05f, 0.05f, false },   // slow arrow, thin person trigger
        { Mover.Dynamic, 30f, 0.05f, 0.05f, false },  // fast arrow
        { Mover.Dynamic, 20f, 0.11f, 0.02f, false },  // ball through a goal net
        { Mover.Kinematic, 30f, 0.05f, 0.05f, false },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_body_passing_through_a_trigger_enters_once_stays_while_inside_and_exits_once(
        Mover kind, float speed, float radius, float thickness, bool staysSeveralSteps)
    {
        using var f = new PhysicsFixture();
        // Exactly one of the pair is a trigger in every case; with two solid colliders the gate
        // would stop the ball.
        var gate = f.Box("gate", Vector3.Zero, new Vector3(thickness, 4, 4), trigger: kind != Mover.TriggerOnBody);
        var gateLog = gate.AddComponent<ContactLog>();
        var mover = f.Ball("mover", new Vector3(-3, 0, 0), radius, kinematic: kind == Mover.Kinematic, trigger: kind == Mover.TriggerOnBody);
        var moverLog = mover.AddComponent<ContactLog>();
        var body = mover.GetComponent<Body>()!;
        body.AffectedByGravity = false;
        if (kind == Mover.Kinematic) mover.AddComponent<NodeMover>(m => m.Velocity = new Vector3(speed, 0, 0));
        else body.Velocity = new Vector3(speed, 0, 0);

        // The ball starts at x = -3, so 6 / speed seconds bring it to x = 3, and the extra 0.2 s
        // leaves time for the exit. At speed 5 that is 1.4 s, ending near x = 4.
        f.RunSeconds(6f / speed + 0.2f);

        Assert.True(mover.Transform.Position.X > 2.5f, $"mover stopped at {mover.Transform.Position}");
        // Both sides must get the same events, whichever of them holds the trigger.
        foreach (var log in new[] { gateLog, moverLog })
        {
            Assert.Equal(1, log.Entered);
            Assert.Equal(1, log.Exited);
            // An overlap with a trigger must not be reported as a solid hit as well.
            Assert.Equal(0, log.Hit);
            // The overlap lasts (thickness + 2 × radius) / speed. For the first rows that is 1.5 /
            // 5 = 0.3 s, about fifteen steps of 0.02 s. For the fast arrow it is 0.15 / 30 = 0.005
            // s, a quarter of a step, so the ball can be outside the gate at both ends of the step
            // and must still be noticed.
            Assert.Equal(staysSeveralSteps, log.Staying > 1);
            Assert.Equal("enter " + (log == gateLog ? "mover" : "gate"), log.Lines[0]);
            Assert.StartsWith("exit", log.Lines[^1]);
        }
    }

    [Fact]
    public void Stays_come_on_every_step_after_the_enter_and_not_on_the_enter_step()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var ball = f.Ball("ball", Vector3.Zero);
        ball.GetComponent<Body>()!.AffectedByGravity = false;

        f.Run(1);
        // The first step gives the enter alone; the ten steps after it give exactly ten stays.
        Assert.Equal((1, 0), (log.Entered, log.Staying));
        f.Run(10);
        Assert.Equal((1, 10), (log.Entered, log.Staying));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_staying(bool kinematic)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The zone spans y from 0 to 2. The kinematic crate hangs at its middle, while the dynamic
        // one drops a short way and comes to rest on the ground, so both fall asleep inside.
        var crate = f.Scene.CreateObject("crate", new Vector3(0, kinematic ? 1f : 0.6f, 0));
        crate.AddComponent<Body>(b => b.Kinematic = kinematic);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));

        f.RunSeconds(4f);
        // Without this check the test could pass with a crate that never slept, and would say
        // nothing about sleeping bodies.
        Assert.True(crate.GetComponent<Body>()!.Asleep, "the crate should be asleep by now");
        int before = log.Staying;
        f.Run(50);

        Assert.Equal(1, log.Entered);
        Assert.Equal(0, log.Exited);
        // Compared with a count taken once the crate slept, so exactly one stay per step is
        // required and the time it took to settle does not matter.
        Assert.Equal(before + 50, log.Staying);
    }

    /// <summary>
    /// Ways for the pair to break up without the ball moving out: the ball or the zone goes, or
    /// only a component or a parent is switched off.
    /// </summary>
    public enum Removal { DestroyBody, DeactivateBody, DisableCollider, DisableBody, DestroyTrigger, DeactivateParent }

    [Theory]
    [InlineData(Removal.DestroyBody)]
    [InlineData(Removal.DeactivateBody)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.DestroyTrigger)]
    [InlineData(Removal.DeactivateParent)]
    public void Leaving_the_world_while_inside_a_trigger_makes_one_exit_and_no_more_stays(Removal how)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var holder = f.Scene.CreateObject("holder");
        var ball = f.Ball("ball", Vector3.Zero);
        // The ball hangs under a holder so that DeactivateParent can take it out of the world
        // without touching the ball itself.
        ball.Transform.SetParent(holder.Transform);
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        f.Run(5);
        // Five steps give one enter and four stays, the base for the counts expected below.
        Assert.Equal((1, 4), (zoneLog.Entered, zoneLog.Staying));

        switch (how)
        {
            case Removal.DestroyBody: f.Scene.Destroy(ball); break;
            case Removal.DeactivateBody: ball.SetActive(false); break;
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DisableBody: ball.GetComponent<Body>()!.Enabled = false; break;
            case Removal.DestroyTrigger: f.Scene.Destroy(zone); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
        }
        f.Run(5);

        // When the zone is destroyed its own log goes with it, so the ball's log is read instead.
        var survivor = how == Removal.DestroyTrigger ? ballLog : zoneLog;
        // Destruction waits for the end of the frame, so that frame's step still sees the pair.
        int staysBefore = how is Removal.DestroyBody or Removal.DestroyTrigger ? 5 : 4;
        Assert.Equal(1, survivor.Exited);
        Assert.Equal(staysBefore, survivor.Staying);
        Assert.Equal(1, survivor.Entered);
        if (how is Removal.DisableCollider or Removal.DisableBody) Assert.Equal(1, ballLog.Exited); // still active: told too
        // The world must also forget the pair; one left behind would keep its count above zero
        // even if no more events were sent.
        Assert.Equal(0, f.World.TriggerPairCount);
    }

    [Fact]
    public void A_collider_back_in_the_world_enters_again()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var ball = f.Ball("ball", Vector3.Zero);
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        f.Run(3);
        ball.SetActive(false);
        f.Run(3);
        ball.SetActive(true);
        f.Run(3);
        // Three steps inside make one enter and two stays, yet Lines holds a single "stay ball"
        // for them. Use Staying where the number of stays matters, and Lines for the order of
        // events.
        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball", "enter ball", "stay ball" }, log.Lines);
    }

    [Theory]
    [InlineData("toggle object")]
    [InlineData("change offset")]
    [InlineData("toggle body")]
    public void Leaving_and_coming_back_between_two_steps_reports_the_exit_before_the_new_enter(string how)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var ball = f.Ball("ball", Vector3.Zero);
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        f.Run(2);
        switch (how)
        {
            case "toggle object": ball.SetActive(false); ball.SetActive(true); break;
            // The ball is inside the zone before and after this shift of 0.1, but changing the
            // shape still counts as leaving and coming back.
            case "change offset": ball.GetComponent<SphereCollider>()!.Offset = new Vector3(0.1f, 0, 0); break;
            case "toggle body": ball.GetComponent<Body>()!.Enabled = false; ball.GetComponent<Body>()!.Enabled = true; break;
        }
        f.Run(2);
        // Four steps make five lines: the first step after the change reports both the old pair's
        // exit and the new pair's enter, in that order.
        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball", "enter ball", "stay ball" }, log.Lines);
    }

    [Fact]
    public void Two_static_colliders_report_nothing_and_triggers_push_nothing()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The wall overlaps the zone from the start, but neither has a body, so the pair must stay
        // silent.
        f.Box("wall", Vector3.Zero, new Vector3(1, 1, 1));
        var ball = f.Ball("ball", new Vector3(0, 0, 0));
        var body = ball.GetComponent<Body>()!;
        body.AffectedByGravity = false;
        body.Velocity = new Vector3(0, 0, 1);
        // Ten steps at speed 1 move the ball about 0.2, far from the zone's edge at z = 2, so it
        // enters once and does not leave.
        f.Run(10);

        Assert.Equal(1, log.Entered); // the ball only, never the wall
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void A_solid_collider_made_a_trigger_stops_pushing_and_starts_reporting_overlaps()
    {
        using var f = new PhysicsFixture();
        // The pad's top face lies at y = 0, half its height above its centre.
        var pad = f.Box("pad", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var log = pad.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 0.25f, 0));
        f.RunSeconds(0.5f);
        Assert.Equal(1, log.Hit);
        Assert.True(ball.Transform.Position.Y > 0.2f);

        // Switched on the live collider, so the existing contact has to end (Left) and the overlap
        // has to begin (Entered) without any object being made anew.
        pad.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.RunSeconds(0.3f);

        Assert.Equal(1, log.Left);
        Assert.Equal(1, log.Entered);
        // At a gravity of 9.81, 0.3 s of free fall is about 0.44, enough to take the ball's centre
        // from 0.25 to below the pad's top.
        Assert.True(ball.Transform.Position.Y < 0f, "the ball falls through the pad once it is a trigger");
    }

    /// <summary>
    /// The first two put one side onto the other in a single jump, the third moves the trigger a
    /// little every step, and the fourth repeats the first with a body of an ignored layer already
    /// inside the zone.
    /// </summary>
    public enum Meeting { BodyPutInside, TriggerPutOverSleeper, TriggerDrivenOntoSleeper, OtherLayerBodyNearby }

    // Scenery triggers are skipped while no body is near them: each way a body and one come
    // together must still be found, on the step it happens, and a body on a layer the trigger
    // ignores must not make it find the others.
    [Theory]
    [InlineData(Meeting.BodyPutInside)]
    [InlineData(Meeting.TriggerPutOverSleeper)]
    [InlineData(Meeting.TriggerDrivenOntoSleeper)]
    [InlineData(Meeting.OtherLayerBodyNearby)]
    public void A_scenery_trigger_finds_a_body_however_they_meet(Meeting how)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The zone is on layer 3 and the ghost on layer 4, so this pair alone is switched off; the
        // crate keeps its default layer and must still be found.
        f.World.SetLayersCollide(3, 4, false);
        var zone = f.Box("zone", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true, layer: 3);
        var log = zone.AddComponent<ContactLog>();
        var crate = f.Scene.CreateObject("crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<Body>();
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        SceneObject? ghost = null;
        if (how == Meeting.OtherLayerBodyNearby)
        {
            // The ghost sits inside the zone from the start, so there is a body near the trigger
            // all along, though not one it may report.
            ghost = f.Ball("ghost", new Vector3(10, 0.25f, 0), layer: 4);
            ghost.AddComponent<ContactLog>();
        }
        f.RunSeconds(3f);
        Assert.True(crate.GetComponent<Body>()!.Asleep, "the crate should be asleep by now");
        // Nothing has met yet: the crate rests at x = 0 and the zone begins at x = 9. The sleeping
        // crate will not move by itself, so the change below has to bring about the meeting.
        Assert.Equal(0, log.Entered);

        switch (how)
        {
            case Meeting.BodyPutInside:
            case Meeting.OtherLayerBodyNearby:
                crate.Transform.Position = new Vector3(10, 0.5f, 0);
                break;
            case Meeting.TriggerPutOverSleeper:
                zone.Transform.Position = new Vector3(0, 1, 0);
                break;
            case Meeting.TriggerDrivenOntoSleeper:
                // The gap from the zone's edge at x = 9 to the crate's at x = 0.5 is 8.5, which
                // takes 1.7 s at speed 5: about 85 steps, well under the limit of 200.
                zone.AddComponent<NodeMover>(m => m.Velocity = new Vector3(-5, 0, 0));
                break;
        }
        int steps = 0;
        // Stops at the first enter so that steps tells how long it took. The limit turns an event
        // that never comes into a failed check instead of an endless loop.
        while (log.Entered == 0 && steps < 200) { f.Run(1); steps++; }

        Assert.Equal(new[] { "enter crate" }, log.Lines.Take(1));
        // After a jump the very next step must report the enter. The driven trigger is left out
        // because it needs time to arrive.
        if (how != Meeting.TriggerDrivenOntoSleeper) Assert.Equal(1, steps);
        // The ghost's own log is checked too, since an event could reach one side only.
        if (ghost != null) Assert.Equal(0, ghost.GetComponent<ContactLog>()!.Entered);
        f.Run(5);
        Assert.DoesNotContain("enter ghost", log.Lines);
    }

    // Scenery that is only turned keeps its library pose unless the turn changes its shape's
    // place: a long box and a ball off its node's centre must still swing onto a body.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_scenery_swings_its_trigger_onto_a_body(bool offsetBall)
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 0, 3));
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        var arm = f.Scene.CreateObject("arm", Vector3.Zero);
        // The ball's shape sits 3 from its node, so a turn moves the shape while the node's
        // position stays the same.
        if (offsetBall) arm.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Offset = new Vector3(3, 0, 0); c.IsTrigger = true; });
        else arm.AddComponent<BoxCollider>(c => { c.Size = new Vector3(7, 0.5f, 0.5f); c.IsTrigger = true; });
        var log = arm.AddComponent<ContactLog>();
        f.Run(3);
        Assert.Equal(0, log.Entered);

        // Minus a quarter turn about y takes +x to +z: the offset (3, 0, 0) becomes (0, 0, 3),
        // right on the ball, and the box, reaching 3.5 from its centre, covers that point as well.
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        f.Run(1);
        Assert.Equal(new[] { "enter ball" }, log.Lines);
        // Turning back must be noticed just as promptly, with the exit on the next step.
        arm.Transform.Rotation = Quaternion.Identity;
        f.Run(1);
        Assert.Equal("exit ball", log.Lines[^1]);
    }

    // A trigger of the scenery that a script moves on every step is carried by the library at a
    // velocity: it must still be where its node is after each step, stop dead when the script
    // stops, jump when the script jumps, and push nothing on its way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scenery_moved_every_step_keeps_to_its_node_and_pushes_nothing(bool turning)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Scene.CreateObject("crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<Body>();
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        var car = f.Box("car", new Vector3(-6, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = car.AddComponent<ContactLog>();
        var collider = car.GetComponent<BoxCollider>()!;
        f.RunSeconds(2f);
        // Taken after two seconds of settling, so that a later difference can only come from the
        // passing car.
        var resting = crate.Transform.Position;
        var mover = car.AddComponent<NodeMover>(m => m.Velocity = new Vector3(4, 0, 0));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turning ? 0.01f : 0f);

        void AssertOnNode()
        {
            var (min, max) = collider.Bounds;
            // The centre of the bounds is compared, not the corners: turning widens a box's bounds
            // but leaves their centre on the node.
            Assert.Equal(car.Transform.Position, (min + max) * 0.5f, new ToleranceComparer(1e-3f));
        }
        for (int i = 0; i < 150; i++)
        {
            // The turn is written before the step and the NodeMover moves the car as well, so the
            // carried trigger has to follow both.
            if (turning) car.Transform.Rotation *= turn;
            f.Run(1);
            if (i % 10 == 0) AssertOnNode();
        }
        // In 150 steps of 0.02 s at speed 4 the car goes 12 units, from x = -6 to about x = 6, and
        // so passes right over the crate at 0 once.
        Assert.Equal(1, log.Entered);
        Assert.Equal(1, log.Exited);
        Assert.Equal(resting, crate.Transform.Position, new ToleranceComparer(1e-4f));

        mover.Enabled = false;
        var stopped = car.Transform.Position;
        f.Run(20);
        // Compared exactly: once the script stops, the step must not write any leftover motion
        // back to the node.
        Assert.Equal(stopped, car.Transform.Position);
        AssertOnNode();

        // Moving again, then only set to where it already is (as an animation holding a pose does).
        mover.Enabled = true;
        f.Run(3);
        mover.Enabled = false;
        var holder = car.AddComponent<PoseHolder>();
        for (int i = 0; i < 6; i++)
        {
            f.Run(1);
            // Checked after each step, because a trigger still carried at its old velocity would
            // drift further from its node every time.
            AssertOnNode();
        }
        holder.Enabled = false;

        mover.Enabled = true;
        f.Run(3);
        // The mover is still on and adds Velocity × Step in the coming step, so the car is set
        // back by that much (0.08 at speed 4) to arrive at (0, 1, 0), over the crate.
        car.Transform.Position = new Vector3(0, 1, 0) - mover.Velocity * PhysicsFixture.Step;
        f.Run(1);
        AssertOnNode();
        // The second enter shows that the jump itself is seen, not only steady motion.
        Assert.Equal(2, log.Entered);
    }
}

/// <summary>Writes its node's position back unchanged every step.</summary>
internal sealed class PoseHolder : Component
{
    /// <summary>
    /// Assigning the value to itself is the purpose here: it runs the setter every step without
    /// changing the position, which is different from not writing at all.
    /// </summary>
    protected internal override void OnPhysicsStep() => Transform.Position = Transform.Position;
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is at most the tolerance. The distance is
/// measured over all three axes together, and one exactly at the tolerance still counts as equal.
/// </summary>
internal sealed class ToleranceComparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;
    public ToleranceComparer(float tolerance) => this.tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal may differ in their bits, so a hash made from their values could
    /// break the rule that equal items share a hash. One constant keeps it, at the price of slow
    /// lookups in a hash table.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
