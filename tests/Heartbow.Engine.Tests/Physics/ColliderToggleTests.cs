/*
 * Checks that a collider without a body can be disabled, changed and enabled again, and that
 * contacts and triggers then match its present place and size. The tests flip Enabled, run a few
 * steps so that the world takes it in, and read the results from Counter, the world's pair count
 * or the height of a ball. Counter sits on the trigger's own object and adds up over the whole
 * test, so later checks include earlier entries.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

/// <summary>
/// A static collider switched off and on again, as a footballer's possession volume is many times
/// a minute: it comes back as it should be and, after the first time, builds nothing.
/// </summary>
public class ColliderToggleTests
{
    private sealed class Counter : ContactComponent
    {
        public int Entered, Exited;
        protected internal override void OnTriggerEntered(Collider other) => Entered++;
        protected internal override void OnTriggerExited(Collider other) => Exited++;
    }

    [Fact]
    public void Switching_a_static_trigger_off_and_on_allocates_nothing_after_the_first_time_and_keeps_reporting()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", Vector3.Zero);
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        var zone = f.Scene.CreateObject("zone", Vector3.Zero);
        var trigger = zone.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var counter = zone.AddComponent<Counter>();
        // Steps run after both switches, because an exit or an enter is only reported while the
        // world is stepped. A round starts and ends with the trigger on.
        void Toggle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                trigger.Enabled = false;
                f.Run(2);
                trigger.Enabled = true;
                f.Run(2);
            }
        }
        f.Run(2);
        // Warm-up rounds: what is built on the first switch must exist before allocations are
        // measured.
        Toggle(3);
        // Taken with the ball inside the trigger, so from here on exits and enters come in pairs
        // and their increases must be equal.
        int entered = counter.Entered, exited = counter.Exited;

        Assert.Equal(0, AllocationMeter.Quietest(() => Toggle(20)));
        // Every return into the ball is an enter, every switch-off an exit.
        Assert.True(counter.Entered - entered >= 20);
        Assert.Equal(counter.Entered - entered, counter.Exited - exited);
        Assert.Equal(1, f.World.TriggerPairCount);
    }

    [Fact]
    public void A_static_collider_switched_back_on_is_where_its_node_is_and_of_the_size_it_was_given_while_off()
    {
        using var f = new PhysicsFixture();
        var near = f.Ball("near", new Vector3(3f, 0f, 0f), radius: 0.1f);
        var far = f.Ball("far", new Vector3(3f, 1.2f, 0f), radius: 0.1f);
        near.GetComponent<Body>()!.AffectedByGravity = false;
        far.GetComponent<Body>()!.AffectedByGravity = false;
        var zone = f.Scene.CreateObject("zone", Vector3.Zero);
        var trigger = zone.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var counter = zone.AddComponent<Counter>();
        f.Run(2);
        Assert.Equal(0, counter.Entered);

        trigger.Enabled = false;
        zone.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Run(2);
        trigger.Enabled = true;
        f.Run(2);
        // At the near ball the trigger reaches 0.5 + 0.1 = 0.6, short of the far ball 1.2 away.
        // Had it come back at the origin, it would have met neither.
        Assert.Equal(1, counter.Entered); // the near ball only: it came back at its node

        trigger.Enabled = false;
        trigger.Radius = 1.5f;
        f.Run(2);
        trigger.Enabled = true;
        f.Run(2);
        // The reach is now 1.5 + 0.1 = 1.6, so both balls enter, and the near one counts a second
        // time: 1 + 2 = 3.
        Assert.Equal(3, counter.Entered); // both balls: the new size holds
        Assert.Equal(2, f.World.TriggerPairCount);
    }

    [Fact]
    public void A_solid_static_box_switched_off_lets_a_ball_through_and_switched_on_stops_the_next()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = floor.GetComponent<BoxCollider>()!;
        // One round of off and on before there is any ball, so the first landing already tests a
        // box that was put back.
        box.Enabled = false;
        f.Run(1);
        box.Enabled = true;
        f.Run(1);
        var first = f.Ball("first", new Vector3(0f, 1f, 0f));
        f.RunSeconds(1f);
        Assert.InRange(first.Transform.Position.Y, 0.2f, 0.3f);

        box.Enabled = false;
        f.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2 units, from 0.25 down to about -1, so the ball
        // must have lost its support at once, even if it had come to rest.
        Assert.True(first.Transform.Position.Y < -0.5f);
        box.Enabled = true;
        // Dropped one unit to the side, clear of the first ball, which is still near x = 0 below
        // the surface.
        var second = f.Ball("second", new Vector3(1f, 1f, 0f));
        f.RunSeconds(1f);
        Assert.InRange(second.Transform.Position.Y, 0.2f, 0.3f);
    }
}
