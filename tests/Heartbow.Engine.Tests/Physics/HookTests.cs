/*
 * Checks that a contact hook may change the scene from inside the callback without upsetting the
 * simulation. Reaction carries out one named change to its own object at its first contact,
 * whether that comes from a trigger or a solid hit. The first test runs through the changes that
 * remove, move or spawn, and uses a second ball as a witness that the world keeps stepping. The
 * second uses the "stick" change to fasten a flying arrow to a kinematic person, then walks the
 * person to see the arrow follow.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class HookTests
{
    /// <summary>Does one thing to its own object when its first contact comes in.</summary>
    private sealed class Reaction : ContactComponent
    {
        public string What = "";
        /// <summary>
        /// Counts every contact, including those after the first that cause no action.
        /// </summary>
        public int Calls;
        public SceneObject? Spawned;

        protected internal override void OnTriggerEntered(Collider other) => Act(other.Owner);
        protected internal override void OnCollisionEntered(Collision collision) => Act(collision.Object);

        /// <summary>
        /// Both hooks end here, so a trigger and a solid contact lead to the same change.
        /// </summary>
        private void Act(SceneObject struck)
        {
            if (Calls++ > 0) return; // the spark it spawns is struck too
            var body = GetComponent<Body>();
            switch (What)
            {
                case "destroy": Destroy(Owner); break;
                case "deactivate": Owner.SetActive(false); break;
                case "disable collider": GetComponent<SphereCollider>()!.Enabled = false; break;
                case "move": Transform.Position = new Vector3(0, 50, 0); break;
                case "spawn":
                    Spawned = Scene.CreateObject("spark", Transform.Position);
                    Spawned.AddComponent<Body>();
                    Spawned.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
                    break;
                case "stick":
                    // The body turns kinematic before it is moved and parented, so that the struck
                    // object's motion carries it and not its own velocity.
                    body!.Kinematic = true;
                    Transform.Position += Transform.Forward * 0.25f;
                    Transform.SetParent(struck.Transform);
                    break;
            }
        }
    }

    [Theory]
    [InlineData("destroy", true)]
    [InlineData("deactivate", true)]
    [InlineData("disable collider", true)]
    [InlineData("move", true)]
    [InlineData("spawn", false)]
    [InlineData("destroy", false)]
    [InlineData("deactivate", false)]
    [InlineData("disable collider", false)]
    [InlineData("move", false)]
    public void A_hook_that_removes_moves_or_spawns_leaves_the_world_working(string what, bool trigger)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The slab spans y 0.9 to 1.1 and sits between the ball and the ground, so the ball meets
        // it first.
        var target = f.Box("target", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), trigger: trigger);
        var targetLog = target.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        var reaction = ball.AddComponent<Reaction>(r => r.What = what);
        var other = f.Ball("other", new Vector3(5, 3, 0));
        var otherLog = other.AddComponent<ContactLog>();

        f.RunSeconds(2f);

        Assert.True(reaction.Calls >= 1);
        // The lines carry the striker's name, so a spawned spark landing on the target adds "hit
        // spark" and does not disturb this count.
        Assert.Single(targetLog.Lines, l => l is "enter ball" or "hit ball");
        // These four changes end the contact for good, so exactly one exit must follow; after
        // "spawn" the ball stays on the target. A ball moved to y = 50 cannot fall back within the
        // 2 s run.
        bool gone = what is "destroy" or "deactivate" or "disable collider" or "move";
        if (gone) Assert.Single(targetLog.Lines, l => l is "exit ball" or "left ball");
        Assert.Equal(1, otherLog.Hit); // the rest of the world went on
        Assert.InRange(other.Transform.Position.Y, 0.2f, 0.3f);
        // Catches trouble that surfaces only as a line in the host's log and not as an exception
        // in the test.
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Contains("failed"));
        if (what == "spawn") Assert.True(reaction.Spawned!.GetComponent<Body>()!.InWorld);
        if (what == "destroy") Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void An_arrow_that_sticks_to_a_walking_person_is_carried_along()
    {
        using var f = new PhysicsFixture();
        var person = f.Scene.CreateObject("person", new Vector3(0, 1, 0));
        person.Layer = 13;
        person.AddComponent<Body>(b => b.Kinematic = true);
        person.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
        // Velocity is still zero here, so the person stands still until the arrow has stuck.
        var walk = person.AddComponent<NodeMover>();
        var arrow = f.Scene.CreateObject("arrow", new Vector3(-3, 1, 0));
        arrow.Transform.Forward = Vector3.UnitX;
        arrow.AddComponent<Body>(b => { b.AffectedByGravity = false; b.MassCenter = new Vector3(0, 0, 0.3f); });
        arrow.AddComponent<SphereCollider>(c => { c.Radius = 0.04f; c.Offset = new Vector3(0, 0, 0.3f); });
        arrow.AddComponent<Reaction>(r => r.What = "stick");
        arrow.GetComponent<Body>()!.ChangeVelocity(new Vector3(20, 0, 0));

        f.RunSeconds(0.5f);
        Assert.Same(person.Transform, arrow.Transform.Parent);
        var before = arrow.Transform.Position;
        // The capsule's surface is at x = -0.3 and the tip sphere sits 0.3 ahead of the arrow's
        // origin, so the origin is near -0.64 at the touch and near -0.39 after the 0.25 push.
        Assert.InRange(before.X, -0.7f, -0.2f);

        walk.Velocity = new Vector3(0, 0, 2);
        f.RunSeconds(1f);

        var after = arrow.Transform.Position;
        Assert.Equal(before + new Vector3(0, 0, 2), after, new ToleranceComparer(0.05f));
        // The physics body has to follow as well as the node: its mass centre must still be 0.3
        // along the arrow's own z axis.
        Assert.Equal(after + Vector3.Transform(new Vector3(0, 0, 0.3f), arrow.Transform.Rotation),
            arrow.GetComponent<Body>()!.WorldMassCenter, new ToleranceComparer(0.05f));
    }
}
