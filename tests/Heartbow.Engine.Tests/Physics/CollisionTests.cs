/*
 * Checks the enter and exit events of solid contacts: one enter when two objects first touch and
 * one exit when they part, however many colliders or contact points are involved. Scenes are built
 * on a PhysicsFixture, a ContactLog is added to the object that should hear of the contact, and
 * the world is run until things settle. The log's Hit and Left counts are then read, often as a
 * pair such as (1, 0) for "touching, not yet left". Contacts are ended by lifting, teleporting,
 * switching off or destroying, and a few steps must follow before the exit is checked.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// The kinds of floor the drop test runs on: a fixed box, a mesh, or a box with a body of its
    /// own that rests on a lower ground.
    /// </summary>
    public enum Floor { Box, Mesh, DynamicBody }

    [Theory]
    [InlineData(Floor.Box)]
    [InlineData(Floor.Mesh)]
    [InlineData(Floor.DynamicBody)]
    public void A_dropped_ball_enters_once_with_a_contact_on_the_floor_and_exits_once_when_lifted(Floor floor)
    {
        using var f = new PhysicsFixture();
        SceneObject ground;
        switch (floor)
        {
            case Floor.Box: ground = f.Ground(); break;
            // The name is set because the ball's log is later checked for having hit "ground",
            // whichever floor is used.
            case Floor.Mesh: ground = f.MeshFloor(); ground.Name = "ground"; break;
            default:
                f.Ground(-1f).Name = "base";
                // The box is 1 thick and centred at -0.5, which puts its top at 0, the height at
                // which the first contact point is expected.
                ground = f.Scene.CreateObject("ground", new Vector3(0, -0.5f, 0));
                ground.AddComponent<Body>(b => b.Mass = 50f);
                ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 1, 6));
                break;
        }
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0.3f, 2f, 0.2f));
        var log = ball.AddComponent<ContactLog>();

        f.RunSeconds(2f);
        Assert.Equal((1, 0), (log.Hit, log.Left));
        // Filtered by name because the floor with a body also touches the base beneath it, and
        // those lines would spoil the comparison.
        Assert.Equal(new[] { "hit ball" }, groundLog.Lines.Where(l => l.EndsWith("ball")));
        Assert.Equal("ground", log.HitObject);
        Assert.InRange(log.FirstContactCount, 1, 4);
        Assert.InRange(log.FirstPoint.Y, -0.1f, 0.1f);
        Assert.InRange(log.FirstPoint.X, 0.1f, 0.5f);
        Assert.True(log.FirstNormal.Y > 0.9f, $"ball's normal {log.FirstNormal} should point up, away from the floor");
        Assert.True(groundLog.NormalFrom["ball"].Y < -0.9f, $"floor's normal {groundLog.NormalFrom["ball"]} should point down, away from the ball");
        // Falling from 2 to 0.25 gives a speed of about 5.9. The reported velocity must be the one
        // before the impact, since afterwards the ball is nearly at rest.
        Assert.True(log.HitVelocity.Y < -3f, $"the ball approached at {log.HitVelocity}");

        var body = ball.GetComponent<Body>()!;
        // Without gravity the ball keeps rising at 3, so it cannot fall back and cause a second
        // enter.
        body.AffectedByGravity = false;
        body.Velocity = new Vector3(0, 3, 0);
        f.RunSeconds(1f);
        Assert.Equal((1, 1), (log.Hit, log.Left));
        Assert.Equal(new[] { "hit ball", "left ball" }, groundLog.Lines.Where(l => l.EndsWith("ball")));
    }

    [Fact]
    public void A_body_with_two_colliders_touching_the_floor_makes_one_enter_and_one_exit()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bar = f.Scene.CreateObject("bar", new Vector3(0, 0.5f, 0));
        bar.AddComponent<Body>();
        // The log sits on the object with the body, while the colliders are on its children: their
        // contacts have to be gathered into one for the body.
        var log = bar.AddComponent<ContactLog>();
        var left = bar.CreateChild("left", new Vector3(-1, 0, 0));
        left.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var right = bar.CreateChild("right", new Vector3(1, 0, 0));
        right.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        f.RunSeconds(1.5f);

        Assert.Equal(1, log.Hit);
        Assert.Equal(0, log.Left);
        // The bar rests at the radius of its spheres, 0.3, which shows that they carry it.
        Assert.InRange(bar.Transform.Position.Y, 0.25f, 0.35f);

        // A teleport straight out of contact. Gravity is turned off so that the bar stays up there
        // while the exit is reported.
        bar.GetComponent<Body>()!.Position = new Vector3(0, 5, 0);
        bar.GetComponent<Body>()!.AffectedByGravity = false;
        f.Run(3);
        Assert.Equal(1, log.Left);
    }

    [Fact]
    public void Removing_one_of_two_touching_colliders_keeps_the_contact_and_removing_both_ends_it()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bar = f.Scene.CreateObject("bar", new Vector3(0, 0.3f, 0));
        bar.AddComponent<Body>();
        var log = bar.AddComponent<ContactLog>();
        var left = bar.CreateChild("left", new Vector3(-1, 0, 0));
        left.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var right = bar.CreateChild("right", new Vector3(1, 0, 0));
        right.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        f.RunSeconds(1f);
        Assert.Equal((1, 0), (log.Hit, log.Left));

        // The right sphere still touches the ground, so losing the left one must cause neither an
        // exit nor a fresh enter.
        left.SetActive(false);
        f.Run(5);
        Assert.Equal((1, 0), (log.Hit, log.Left));

        // Now the body has no active collider left, and the exit still has to come although
        // nothing remains to move apart.
        right.SetActive(false);
        f.Run(5);
        Assert.Equal((1, 1), (log.Hit, log.Left));
    }

    [Fact]
    public void A_destroyed_body_in_contact_makes_its_partner_exit()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var log = ground.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 0.25f, 0));
        f.RunSeconds(0.5f);
        Assert.Equal(1, log.Hit);
        f.Scene.Destroy(ball);
        f.Run(2);
        Assert.Equal(1, log.Left);
        // The pair itself must be gone too, not just reported as left, or it would refer to a
        // destroyed ball.
        Assert.Equal(0, f.World.CollisionPairCount);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_both_hear_of_it()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Scene.CreateObject("pusher", new Vector3(-2, 0.5f, 0));
        pusher.AddComponent<Body>(b => b.Kinematic = true);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<NodeMover>(m => m.Velocity = new Vector3(2, 0, 0));
        var pusherLog = pusher.AddComponent<ContactLog>();
        var crate = f.Scene.CreateObject("crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<Body>();
        crate.AddComponent<BoxCollider>();
        f.RunSeconds(2f);

        // The pusher moves just above the ground, yet its one hit must be the crate: the scenery
        // under a kinematic body adds none.
        Assert.Equal(1, pusherLog.Hit);
        Assert.Equal("crate", pusherLog.HitObject);
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
        // At speed 2 for 2 s the pusher goes from x = -2 to x = 2, past the crate's start at 0,
        // and the crate must not slow it.
        Assert.InRange(pusher.Transform.Position.X, 1.9f, 2.1f);
        Assert.InRange(pusher.GetComponent<Body>()!.WorldMassCenter.X, 1.85f, 2.15f); // the body kept up with its node
    }
}

public class ScriptedMoveTests
{
    [Fact]
    public void A_ball_moved_by_script_every_step_while_on_the_ground_keeps_one_contact_and_exits_when_lifted()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.25f, 0));
        var log = ball.AddComponent<ContactLog>();
        f.RunSeconds(0.5f);
        Assert.Equal(1, log.Hit);

        for (int i = 0; i < 50; i++)
        {
            // Setting the position teleports the ball, here 50 times. The contact has to survive
            // that, or the log would fill with exits and enters.
            ball.Transform.Position += new Vector3(0.02f, 0, 0); // a held ball crept along by script
            f.Run(1);
        }
        Assert.Equal((1, 0), (log.Hit, log.Left));

        ball.GetComponent<Body>()!.Position = new Vector3(0, 5, 0);
        ball.GetComponent<Body>()!.AffectedByGravity = false;
        f.Run(3);
        Assert.Equal((1, 1), (log.Hit, log.Left));
        Assert.Equal(0, f.World.CollisionPairCount);
    }
}
