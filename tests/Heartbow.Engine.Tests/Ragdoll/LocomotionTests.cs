/*
 * Checks how a humanoid moves under control: walking, jumping, crouching, turning, facing,
 * colliding and playing an action. A TestInput is handed to Locomotion.Control, the test sets its
 * fields before a step, and the step acts on them; positions, animator states and balance events
 * are compared afterwards. Most tests use a PlanetFixture, where directions have to follow the
 * curved ground, and the last class runs whole frames of a Host on a flat box instead. The
 * character and the physical puppet are separate: the character's transform leads and the puppet's
 * parts follow, so several tests check both.
 */
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class LocomotionTests
{
    /// <summary>Steers the input along the great circle to a goal every frame, as a controller would.</summary>
    private static (TestInput, PathFollower) Steered(Humanoid h)
    {
        // The caller drives the follower: in each step it updates the follower with the goal,
        // copies StepDirection into the input, and only then runs the physics.
        var input = new TestInput();
        h.Locomotion.Control = input;
        var nav = h.Character.AddComponent<PathFollower>();
        nav.Initialize(h.Character.Transform);
        return (input, nav);
    }

    [Theory]
    [InlineData(0.5f)]  // walk
    [InlineData(1f)]    // run
    [InlineData(1.5f)]  // follow
    public void Walking_and_running_a_quarter_round_the_planet_covers_the_distance_the_speed_predicts(float factor)
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        var (input, nav) = Steered(h);
        int lost = 0;
        h.Balance.BalanceLost += () => lost++;
        f.RunSeconds(0.5f);
        // Measured after half a second of settling, from the pelvis, so the result is the way the
        // puppet itself went and not just its character.
        var start = Vector3.Normalize(h.Part(Bone.Pelvis).Position);
        var goal = new Vector3(0, 0, PlanetFixture.Radius);
        // From the top of the planet to a goal on its equator is a quarter of the circumference: π
        // / 2 × radius.
        float quarter = MathF.PI / 2f * PlanetFixture.Radius;
        float seconds = quarter / h.Locomotion.SpeedFor(factor);

        // The time is cut to whole steps, which shortens the walk by less than one step.
        for (int i = 0; i < (int)(seconds / PlanetFixture.Step); i++)
        {
            nav.Update(goal);
            input.Move = nav.StepDirection * factor;
            input.LookPoint = h.Character.Transform.Position + nav.StepDirection * 10f;
            f.Run(1);
        }

        Assert.Equal(0, lost);
        var end = Vector3.Normalize(h.Part(Bone.Pelvis).Position);
        // The angle between two unit directions times the radius is the arc walked over the
        // ground. Rounding can push the dot product just past 1, where Acos would give NaN, hence
        // the clamp.
        float covered = MathF.Acos(Math.Clamp(Vector3.Dot(start, end), -1f, 1f)) * PlanetFixture.Radius;
        Assert.InRange(covered, 0.8f * quarter, 1.2f * quarter);
        // Start and goal both lie in the plane x = 0, so any x is a sideways error. It is part of
        // a unit vector here, and the message scales it to a distance.
        Assert.True(MathF.Abs(end.X) < 0.1f, $"strayed sideways to x = {end.X * PlanetFixture.Radius:F2}");
    }

    [Fact]
    public void A_jump_leaves_the_ground_only_from_the_ground_and_lands_balanced()
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        var input = new TestInput { LookPoint = new Vector3(0, 8, 10) };
        h.Locomotion.Control = input;
        int lost = 0;
        h.Balance.BalanceLost += () => lost++;
        f.RunSeconds(1f);
        float standing = h.Part(Bone.Pelvis).Position.Y;

        // Asked in one frame (as a controller's update would), taken by the next physics step.
        input.Jump = true;
        // A single step with the flag set has to be enough for the request to be taken.
        f.Run(1);
        input.Jump = false;
        f.Run(1);
        Assert.False(h.Locomotion.IsGrounded);
        float highest = standing, airborne = 0f;
        bool again = false;
        for (int i = 0; i < 150; i++)
        {
            // A second request in the air does nothing.
            if (i == 5) { input.Jump = true; again = true; }
            f.Run(1);
            // Clears the second request after one step, so that it is a short press in the air and
            // cannot start a new jump after landing.
            if (again) { input.Jump = false; again = false; }
            highest = MathF.Max(highest, h.Part(Bone.Pelvis).Position.Y);
            // Adds up the steps without ground contact over three seconds, so a later second jump
            // would lengthen the total too.
            if (!h.Locomotion.IsGrounded) airborne += PlanetFixture.Step;
        }

        // A start at 3 units/s can rise 3² / (2 × 9.81) ≈ 0.46; the limit of 0.2 leaves room for
        // the pelvis to lag behind.
        Assert.True(highest - standing > 0.2f, $"rose only {highest - standing:F2}");
        // One jump of 3 units/s lasts 2 × 3 / 9.81 ≈ 0.61 s; a second one would double it.
        Assert.InRange(airborne, 0.5f, 0.75f);
        Assert.Equal(0, lost);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(h.Animator.IsInState(HumanoidChart.Move));
        Assert.InRange(h.Part(Bone.Pelvis).Position.Y - standing, -0.05f, 0.05f);
    }

    [Fact]
    public void Crouching_lowers_the_pelvis_and_standing_up_raises_it_again()
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        var input = new TestInput { LookPoint = new Vector3(0, 8, 10) };
        h.Locomotion.Control = input;
        // The height after three seconds of standing is the reference for both checks below, so it
        // has to be taken once the puppet has settled.
        f.RunSeconds(3f);
        float standing = h.Puppet.PelvisHeight;

        input.Crouch = true;
        f.RunSeconds(1.5f);
        float crouched = h.Puppet.PelvisHeight;
        input.Crouch = false;
        f.RunSeconds(2f);

        Assert.True(standing - crouched > 0.1f, $"crouched from {standing:F2} to {crouched:F2}");
        // Checked on both sides, so that neither staying partly crouched nor rising too high
        // passes.
        Assert.InRange(h.Puppet.PelvisHeight, standing - 0.04f, standing + 0.04f);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
    }

    [Fact]
    public void The_character_turns_towards_the_look_point_at_a_bounded_rate()
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        var input = new TestInput { LookPoint = new Vector3(0, 8, -10) }; // straight behind
        h.Locomotion.Control = input;
        // Half a turn at 180 degrees per second takes one second. The check at 0.5 s falls at a
        // quarter turn, where the dot product with the old direction is 0, and the one at 1.5 s
        // comes after the turn is complete.
        h.Locomotion.TurnSpeed = 180f;

        f.RunSeconds(0.5f);
        float halfway = Vector3.Dot(h.Character.Transform.Forward, Vector3.UnitZ);
        f.RunSeconds(1f);

        Assert.InRange(halfway, -0.2f, 0.2f); // a quarter turn in half a second
        Assert.True(Vector3.Dot(h.Character.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // The character's transform could turn alone, so the pelvis's own forward direction is
        // checked as well.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, h.Part(Bone.Pelvis).Rotation), -Vector3.UnitZ) > 0.9f, "the puppet did not turn with it");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_sideways_it_faces_the_look_point_or_with_face_move_the_way_it_goes(bool faceMove)
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        // Move points along +x and the look point lies along +z, so the two possible ways to face
        // are a quarter turn apart.
        var input = new TestInput { Move = new Vector3(0.5f, 0, 0), LookPoint = new Vector3(0, 8, 10) };
        h.Locomotion.Control = input;
        h.Locomotion.FaceMove = faceMove;
        f.RunSeconds(1f);
        var facing = h.Character.Transform.Forward;
        Assert.True(Vector3.Dot(facing, faceMove ? Vector3.UnitX : Vector3.UnitZ) > 0.95f, $"faces {facing}");
        // FaceMove may change only where it faces: in both cases it has to cover more than 0.8
        // along x in one second.
        Assert.True(h.Character.Transform.Position.X > 0.8f, "it should still go sideways");
    }

    [Fact]
    public void Two_characters_walking_into_each_other_never_pass_through()
    {
        using var f = new PlanetFixture();
        var a = f.Humanoid(new Vector3(0, 8, -1.2f), Vector3.UnitZ, "a", layer: 9);
        var b = f.Humanoid(new Vector3(0, 8, 1.2f), -Vector3.UnitZ, "b", layer: 11);
        var ia = new TestInput();
        var ib = new TestInput();
        a.Locomotion.Control = ia;
        b.Locomotion.Control = ib;
        float closest = float.MaxValue;

        for (int i = 0; i < 4 * 50; i++)
        {
            var pa = a.Character.Transform.Position;
            var pb = b.Character.Transform.Position;
            // Each steers at the other's present position, so they go on pressing against each
            // other after they meet instead of sliding past.
            ia.Move = Vector3.Normalize(Vectors.ProjectOnPlane(pb - pa, pa)) * 0.5f;
            ib.Move = Vector3.Normalize(Vectors.ProjectOnPlane(pa - pb, pb)) * 0.5f;
            ia.LookPoint = pb;
            ib.LookPoint = pa;
            f.Run(1);
            // Kept for every step, because the pelvises could pass close by each other and be
            // apart again at the end.
            closest = MathF.Min(closest, Vector3.Distance(a.Part(Bone.Pelvis).Position, b.Part(Bone.Pelvis).Position));
        }

        // a started on the -z side and has to be there still; the same is asked of the characters'
        // transforms below.
        Assert.True(a.Part(Bone.Pelvis).Position.Z < b.Part(Bone.Pelvis).Position.Z, "one walked through the other");
        Assert.True(closest > 0.25f, $"pelvises met at {closest:F2}");
        Assert.True(a.Character.Transform.Position.Z < b.Character.Transform.Position.Z);
    }

    // A puppet held back while its character runs on is left at the lead limit: the character then waits for it
    // with no speed, and a puppet standing still cannot be dragged on its planted feet. It must step after it.
    [Fact]
    public void A_puppet_held_back_behind_its_running_character_steps_after_it_once_let_go()
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        // Running into the wall could knock the puppet down, and a fall would hide the stepping
        // that is tested here.
        h.Balance.CanLoseBalance = false;
        var input = new TestInput();
        h.Locomotion.Control = input;
        f.RunSeconds(0.5f);
        // The wall is 0.1 thick with its near face at z = 0.4, and its 1.6 of height is centred
        // 0.8 above the ground, so it starts at the ground right in front of the puppet.
        var wall = f.Scene.CreateObject("wall", new Vector3(0f, PlanetFixture.Radius + 0.8f, 0.45f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1.6f, 0.1f));
        var forward = Vector3.UnitZ;

        for (int i = 0; i < 75; i++)
        {
            input.Move = Vector3.Normalize(Vectors.ProjectOnPlane(forward, h.Character.Transform.Position));
            input.LookPoint = h.Character.Transform.Position + forward * 10f;
            f.Run(1);
        }
        float held = h.Part(Bone.Pelvis).Position.Z;
        // Confirms the setup: unless the wall really held the puppet, the distance measured later
        // would prove nothing.
        Assert.True(held < 0.5f, $"the wall did not hold the puppet back (pelvis at z {held:F2})");
        f.Scene.Destroy(wall);
        for (int i = 0; i < 75; i++)
        {
            var at = h.Character.Transform.Position;
            input.Move = Vector3.Normalize(Vectors.ProjectOnPlane(forward, at));
            input.LookPoint = at + forward * 10f;
            f.Run(1);
        }

        // Measured from where the puppet was held, so only progress made after the wall was
        // removed counts.
        float gone = h.Part(Bone.Pelvis).Position.Z - held;
        Assert.True(gone > 2f, $"the puppet went on only {gone:F2} in 1.5 s after the wall was gone");
    }

    [Fact]
    public void An_action_index_sets_its_trigger_once_and_the_action_ends_through_the_game_hook()
    {
        var chart = HumanoidChart.Create("with kick");
        var hook = new CountingHook();
        var kick = new KeyedMotion().Leg(0f, false, 0f, 0f).Leg(0.4f, false, 35f, 70f).Leg(0.7f, false, -50f, 5f).Leg(1f, false, 0f, 0f);
        // The action is added to the chart before the humanoid is built with it.
        HumanoidChart.AddAction(chart, "Kick", 0.6f, kick, "Kick", hook);
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ, chart: chart);
        var input = new TestInput { LookPoint = new Vector3(0, 8, 10) };
        h.Locomotion.Control = input;
        // Ties index 1 to the trigger "Kick"; the input then needs to give only the number.
        h.Locomotion.SetAction(1, "Kick");
        f.RunSeconds(0.5f);

        input.ActionIndex = 1; // held for a while: one kick
        f.Run(3);
        Assert.True(h.Animator.IsInState("Kick"));
        // The index stays at 1 for longer than the kick's 0.6 s, so a trigger set again in each
        // step would start a second kick.
        f.RunSeconds(1f);
        input.ActionIndex = 0;
        // Another second with the index back at 0, in which the release must not start a kick
        // either and the animator returns to Move.
        f.RunSeconds(1f);

        Assert.Equal(1, hook.Count);
        Assert.True(h.Animator.IsInState(HumanoidChart.Move));
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
    }

    private sealed class CountingHook : StateHook
    {
        public int Count;
        public override void Entered(AnimationDriver driver) => Count++;
    }
}

/// <summary>
/// Runs the humanoid without a planet, in a Host that goes through whole frames, to cover the
/// settings for flat ground.
/// </summary>
public class FlatGroundTests
{
    [Fact]
    public void On_flat_ground_with_world_gravity_it_stands_walks_and_stops_at_the_edge_of_the_world()
    {
        using var host = new Host(new HostOptions { LogToConsole = false });
        // The box is 6 wide and 1 high with its centre at y = -0.5, so the ground's surface is at
        // y = 0 and ends at 3 along x and z.
        var ground = host.Scene.CreateObject("ground", new Vector3(0, -0.5f, 0));
        // Has to match the GroundMask given to the humanoid below, which names layer 8 only.
        ground.Layer = 8;
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6, 1, 6); c.Friction = 0.9f; });
        var h = Humanoid.Build(host.Scene, null, Vector3.Zero, Quaternion.Identity,
            new HumanoidSettings { OnPlanet = false, GroundMask = Layers.Mask(8), Shadows = false });
        // With OnPlanet off the humanoid gets no gravity of its own and stands under the world's.
        Assert.Null(h.Gravity);
        var input = new TestInput();
        h.Locomotion.Control = input;
        for (int i = 0; i < 100; i++) host.RunFrame(0.02f);
        Assert.InRange(h.Part(Bone.Pelvis).Position.Y, 0.85f, 1f);

        input.Move = new Vector3(0, 0, 0.5f);
        input.LookPoint = new Vector3(0, 0, 100);
        // Six seconds of walking towards +z, far longer than the 3 units to the edge need, so the
        // end position shows where it waits and not how far it got.
        for (int i = 0; i < 6 * 50; i++) host.RunFrame(0.02f);

        // The ground ends at z = 3: the character waits at the edge instead of walking off it.
        Assert.InRange(h.Character.Transform.Position.Z, 2f, 2.8f);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        // The pelvis has to be at standing height still, so the puppet has not gone over the edge
        // while its character waited.
        Assert.InRange(h.Part(Bone.Pelvis).Position.Y, 0.8f, 1f);
    }
}
