/*
 * Checks that small fast bodies and thin colliders still register contact when a single 0.02 s
 * step can carry one clean past the other. Each test builds a PhysicsFixture scene, gives a body
 * without gravity or a kinematic blade its speed, steps the world, then reads ContactLog counters
 * and positions. The cases run from a solid wall through thin triggers, some filtered by layer, to
 * a kinematic trigger crossing a body at rest. Exact counts matter as much as detection, since a
 * contact reported twice fails too.
 */
using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class FastBodyTests
{
    // speed, sphere radius, wall thickness: arrows at 7 to 30 units per second, a ball at 20
    public static TheoryData<float, float, float> Shots => new()
    {
        { 7f, 0.05f, 0.02f },
        { 15f, 0.05f, 0.02f },
        { 30f, 0.05f, 0.02f },
        { 30f, 0.02f, 0.01f },
        { 20f, 0.11f, 0.02f },
        { 60f, 0.05f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_small_fast_sphere_strikes_a_thin_wall_instead_of_passing_it(float speed, float radius, float thickness)
    {
        // At speed 7 a step covers 0.14 units, while a ball of radius 0.05 and a 0.02 wall overlap
        // along only 0.12, so comparing end positions alone could miss the hit.
        using var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0.37f, 0, 0), new Vector3(thickness, 4, 4));
        var wallLog = wall.AddComponent<ContactLog>();
        var shot = f.Ball("shot", new Vector3(-3, 0, 0), radius);
        var log = shot.AddComponent<ContactLog>();
        var body = shot.GetComponent<Body>()!;
        body.AffectedByGravity = false;
        body.ChangeVelocity(new Vector3(speed, 0, 0));

        // Time for 6 units of travel plus 0.3 s: at speed 30 an unhindered shot would end near x =
        // 12, far behind the wall.
        f.RunSeconds(6f / speed + 0.3f);

        Assert.Equal(1, log.Hit);
        Assert.Equal(1, wallLog.Hit);
        Assert.True(shot.Transform.Position.X < 0.37f, $"the shot got through to {shot.Transform.Position}");
        Assert.InRange(log.FirstPoint.X, 0.3f, 0.4f);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_small_fast_sphere_never_skips_a_thin_trigger(float speed, float radius, float thickness)
    {
        using var f = new PhysicsFixture();
        var net = f.Box("net", new Vector3(0.37f, 0, 0), new Vector3(thickness, 4, 4), trigger: true);
        var netLog = net.AddComponent<ContactLog>();
        var shot = f.Ball("shot", new Vector3(-3, 0.3f, 0.1f), radius);
        var body = shot.GetComponent<Body>()!;
        body.AffectedByGravity = false;
        body.ChangeVelocity(new Vector3(speed, 0, 0));

        f.RunSeconds(6f / speed + 0.3f);

        // The trigger must not hold the shot back; in the slowest case, speed 7, free flight ends
        // near x = 5.1.
        Assert.True(shot.Transform.Position.X > 2.5f);
        Assert.Equal((1, 1), (netLog.Entered, netLog.Exited));
    }

    // A fast solid body is swept only where a trigger's box lies on its way: every thin trigger its
    // layers meet still counts, one on a kinematic body coming the other way too, among many.
    [Fact]
    public void A_small_fast_sphere_counts_each_thin_trigger_its_layers_meet_moving_or_not()
    {
        using var f = new PhysicsFixture();
        f.World.SetLayersCollide(3, 5, false);
        // The blade meets only the shot.
        f.World.SetLayersCollide(4, 0, false);
        f.World.SetLayersCollide(4, 5, false);
        // Twenty triggers far above the path, which the shot has to leave out while it still finds
        // the ones in its way.
        for (int i = 0; i < 20; i++) f.Box("far" + i, new Vector3(i, 30f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var still = f.Box("still", new Vector3(-1f, 0, 0), new Vector3(0.02f, 4, 4), trigger: true).AddComponent<ContactLog>();
        var apart = f.Box("apart", new Vector3(0.5f, 0, 0), new Vector3(0.02f, 4, 4), trigger: true, layer: 5).AddComponent<ContactLog>();
        var blade = f.Scene.CreateObject("blade", new Vector3(3f, 0, 0));
        blade.Layer = 4;
        blade.AddComponent<Body>(b => b.Kinematic = true);
        // Too slow to be swept itself: only the shot's sweep can find it.
        blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 4, 4); c.IsTrigger = true; });
        // Shot and blade close at 32 units per second over a gap of 6, so they meet after about
        // 0.19 s near x = 2.6, inside the 0.3 s run.
        blade.AddComponent<NodeMover>(m => m.Velocity = new Vector3(-2, 0, 0));
        var bladeLog = blade.AddComponent<ContactLog>();
        var shot = f.Ball("shot", new Vector3(-3, 0.3f, 0.1f), 0.05f, layer: 3);
        var body = shot.GetComponent<Body>()!;
        body.AffectedByGravity = false;
        body.ChangeVelocity(new Vector3(30, 0, 0));

        f.RunSeconds(0.3f);

        Assert.True(shot.Transform.Position.X > 5f);
        Assert.Equal((1, 1), (still.Entered, still.Exited));
        // This trigger lies in the shot's path too, so only the switched-off layer pair 3 and 5
        // keeps its counts at zero.
        Assert.Equal((0, 0), (apart.Entered, apart.Exited));
        Assert.Equal((1, 1), (bladeLog.Entered, bladeLog.Exited));
    }

    [Fact]
    public void A_fast_kinematic_trigger_sweeps_past_a_small_resting_body()
    {
        using var f = new PhysicsFixture();
        var pebble = f.Ball("pebble", new Vector3(0, 0, 0), 0.05f);
        pebble.GetComponent<Body>()!.AffectedByGravity = false;
        var pebbleLog = pebble.AddComponent<ContactLog>();
        var blade = f.Scene.CreateObject("blade", new Vector3(-3, 0, 0));
        blade.AddComponent<Body>(b => b.Kinematic = true);
        blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.05f, 2, 2); c.IsTrigger = true; });
        // One step moves the blade 0.8 units, for example from x = -0.6 to 0.2, so it overlaps the
        // pebble at neither end of the step.
        blade.AddComponent<NodeMover>(m => m.Velocity = new Vector3(40, 0, 0));
        f.RunSeconds(0.3f);

        Assert.Equal((1, 1), (pebbleLog.Entered, pebbleLog.Exited));
    }
}
