/*
 * Checks how a Body answers to velocities, forces, gravity, damping, sleep and moves made by
 * script, through a PhysicsFixture that owns the world and steps it. Velocities and forces are set
 * first, then Run advances a number of fixed steps or RunSeconds a span of time, and the result is
 * read from the body or its node. Expected values follow from the step of 0.02 s, so a body at
 * speed 1 covers 1 unit in 50 steps. A test has a fixture of its own and disposes it at the end,
 * so no state passes between tests.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Gives a ball at the origin with no gravity and no angular damping, so that only what a test
    /// applies changes its motion. The caller takes over the fixture and must dispose it, hence the
    /// "using var _ = f" in the tests.
    /// </summary>
    private static (PhysicsFixture, Body) Floating(float mass = 1f)
    {
        var f = new PhysicsFixture();
        var o = f.Ball("ball", Vector3.Zero);
        var b = o.GetComponent<Body>()!;
        b.Mass = mass;
        b.AffectedByGravity = false;
        b.AngularDamping = 0f;
        return (f, b);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_velocity_change_ignores_mass_and_a_force_does_not(float mass)
    {
        var (f, b) = Floating(mass);
        using var _ = f;
        // Read back with no step in between: a velocity change acts at once, as the impulse below
        // does, while the force needs a step to show.
        b.ChangeVelocity(new Vector3(0, 0, 7));
        Assert.Equal(7f, b.Velocity.Z, 1e-4f);

        b.ApplyForce(new Vector3(10, 0, 0));
        f.Run(1);
        // One step of force 10 gives 10 / mass * 0.02, which is 0.2 for mass 1 and 0.02 for mass
        // 10.
        Assert.Equal(10f / mass * PhysicsFixture.Step, b.Velocity.X, 1e-4f);
        f.Run(1); // a force lasts one step
        Assert.Equal(10f / mass * PhysicsFixture.Step, b.Velocity.X, 1e-4f);

        b.ApplyImpulse(new Vector3(0, 2, 0));
        Assert.Equal(2f / mass, b.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_dynamic_body_moves_its_node_and_a_script_move_teleports_it()
    {
        var (f, b) = Floating();
        using var _ = f;
        b.Velocity = new Vector3(1, 0, 0);
        f.Run(50);
        Assert.Equal(1f, b.Transform.Position.X, 0.01f);

        b.Transform.Position = new Vector3(0, 5, 0); // as a script would
        f.Run(1);
        // The step after the teleport still moves the body: from x = 0 at speed 1 it gains 0.02,
        // which shows that the move kept the velocity.
        Assert.Equal(new Vector3(0.02f, 5, 0), b.Transform.Position, new ToleranceComparer(0.005f));
        Assert.Equal(1f, b.Velocity.X, 0.01f);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_feel_it_and_an_extra_force_can_replace_it()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var planet = Vector3.Zero;
        var ball = f.Ball("ball", new Vector3(0, 5, 0));
        var body = ball.GetComponent<Body>()!;
        // World gravity is zero here, so this pull alone moves the ball. Multiplying by the mass
        // makes it an acceleration of 9.81, about -4.9 of speed after half a second. The ball
        // falls only some 1.2 of its 5 units, so the vector to normalize never reaches zero
        // length.
        body.ExtraForce = b => Vector3.Normalize(planet - b.Position) * 9.81f * b.Mass;
        var still = f.Ball("still", new Vector3(4, 5, 0)).GetComponent<Body>()!;
        f.RunSeconds(0.5f);

        Assert.True(body.Velocity.Y < -4f);
        Assert.Equal(Vector3.Zero, still.Velocity);

        f.World.Gravity = new Vector3(0, -9.81f, 0);
        // Gravity is now on in the world, so it is this flag that must keep the body at rest, not
        // the lack of a pull.
        still.AffectedByGravity = false;
        f.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, still.Velocity);
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_and_it_then_follows_its_node()
    {
        var (f, b) = Floating();
        using var _ = f;
        b.Velocity = new Vector3(3, 0, 0);
        f.Run(5);
        b.Kinematic = true;
        var at = b.Transform.Position;
        f.Run(5);
        Assert.Equal(at, b.Transform.Position);
        Assert.Equal(Vector3.Zero, b.Velocity);

        // From here the node leads and the body follows. The collider is centred on the node, so
        // the turn set next leaves the mass centre where the move alone puts it.
        b.Transform.Position += new Vector3(0, 1, 0);
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        f.Run(1);
        Assert.Equal(at + new Vector3(0, 1, 0), b.WorldMassCenter, new ToleranceComparer(1e-3f));
        // A further step with the node at rest: whatever velocity the body took on to follow the
        // move must be gone again.
        f.Run(1);
        Assert.Equal(Vector3.Zero, b.Velocity, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void The_mass_centre_defaults_to_the_solid_colliders_and_can_be_set()
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("stick", new Vector3(0, 0, 0));
        // The body comes before its colliders, so its mass centre has to be worked out again as
        // they are added.
        var b = o.AddComponent<Body>(x => { x.AffectedByGravity = false; x.AngularDamping = 0f; });
        o.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Offset = new Vector3(0, 0, 2); });
        // Only the solid sphere may count: this large trigger at the origin would otherwise draw
        // the centre away from z = 2.
        o.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
        Assert.Equal(new Vector3(0, 0, 2), b.MassCenter);

        b.MassCenter = new Vector3(0, 0, 1);
        Assert.Equal(new Vector3(0, 0, 1), b.WorldMassCenter, new ToleranceComparer(1e-4f));
        b.AngularVelocity = new Vector3(0, 1, 0); // spins about the mass centre: the node swings round it
        // At 1 rad/s, pi seconds make half a turn. The node starts 1 unit before the centre at z =
        // 1 and so ends 1 unit past it, at z = 2.
        f.RunSeconds(MathF.PI);
        Assert.Equal(new Vector3(0, 0, 2), o.Transform.Position, new ToleranceComparer(0.05f));
    }

    [Fact]
    public void A_static_collider_moved_by_a_script_is_met_where_it_now_stands()
    {
        using var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        f.Run(1);
        wall.Transform.Position = new Vector3(10, 0, 0);
        f.Run(1);
        Assert.True(f.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _) == false);
        Assert.True(f.World.Raycast(new Vector3(10, 0, -5), Vector3.UnitZ, out var h));
        // The ray starts at z = -5 and the unit box has its near face at z = -0.5, hence 4.5.
        Assert.Equal(4.5f, h.Distance, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_that_may_not_sleep_stays_awake_at_rest(bool canSleep)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var b = f.Ball("ball", new Vector3(0, 0.25f, 0)).GetComponent<Body>()!;
        b.CanSleep = canSleep;
        f.RunSeconds(3f);
        Assert.Equal(canSleep, b.Asleep);
    }

    [Fact]
    public void A_body_with_rotation_locked_slides_without_turning()
    {
        var (f, b) = Floating();
        using var _ = f;
        b.RotationLocked = true;
        // Spin is tried both ways, as a set velocity and as a torque, and the lock must hold
        // against both, with the rotation exactly the identity.
        b.AngularVelocity = new Vector3(0, 3, 0);
        b.ApplyTorque(new Vector3(5, 0, 0));
        b.Velocity = new Vector3(1, 0, 0);
        f.Run(20);
        Assert.Equal(Quaternion.Identity, b.Rotation);
        Assert.True(b.Transform.Position.X > 0.3f);
    }

    [Fact]
    public void Damping_slows_a_body_by_the_step_rule()
    {
        var (f, b) = Floating();
        using var _ = f;
        b.LinearDamping = 1f;
        b.Velocity = new Vector3(10, 0, 0);
        f.Run(50);
        // Velocity is divided by 1 + damping * step in a step, so 10 falls to about 3.72 after 50.
        // Multiplying by 0.98 instead would give about 3.64, outside the tolerance.
        Assert.Equal(10f * MathF.Pow(1f / (1f + PhysicsFixture.Step), 50), b.Velocity.X, 0.05f);
    }
}

public class NestedBodyTests
{
    /// <summary>
    /// The order in which the two bodies are made must not matter, so the child gets its body
    /// either before or after its parent does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dynamic_body_under_another_dynamic_body_moves_on_its_own(bool childFirst)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var parent = f.Scene.CreateObject("parent", new Vector3(0, 5, 0));
        var child = parent.CreateChild("child", new Vector3(3, 0, 0));
        void Give(SceneObject o) { o.AddComponent<Body>(); o.AddComponent<SphereCollider>(); }
        if (childFirst) { Give(child); Give(parent); } else { Give(parent); Give(child); }
        parent.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 2);
        child.GetComponent<Body>()!.Velocity = new Vector3(1, 0, 0);

        f.RunSeconds(1f);

        Assert.Equal(new Vector3(0, 5, 2), parent.Transform.Position, new ToleranceComparer(0.02f));
        // The child starts at (3, 5, 0) in the world and moves 1 along x. Were it carried by its
        // parent as well, z would be 2.
        Assert.Equal(new Vector3(4, 5, 0), child.Transform.Position, new ToleranceComparer(0.02f));
    }
}
