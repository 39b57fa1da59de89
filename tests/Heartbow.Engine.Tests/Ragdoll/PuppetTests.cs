/*
 * Puts a humanoid on the fixture's planet and checks that its puppet survives teleports,
 * knock-downs, faulty physics values and loss of muscle strength. Standing builds the character
 * and lets it settle; each test then disturbs it, checks the state and runs more steps to see
 * whether it holds. Balance events are counted from the start, so a test can tell a quiet recovery
 * from one that reports a change.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class PuppetTests
{
    /// <summary>
    /// The one-element array lets the event handlers and the caller share a counter. Handlers are
    /// attached before the settling second, so a stumble while settling counts too. The caller has
    /// to dispose the returned fixture.
    /// </summary>
    private static (PlanetFixture, Humanoid, int[]) Standing()
    {
        var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        var events = new int[1];
        h.Balance.BalanceLost += () => events[0]++;
        h.Balance.BalanceRegained += () => events[0]++;
        f.RunSeconds(1f);
        return (f, h, events);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]    // to the equator
    [InlineData(0f, 0.6f, -0.8f, 135f)]
    [InlineData(0f, 1f, 0f, 90f)]   // turned where it stands
    public void A_teleport_moves_character_and_puppet_together_with_every_joint_whole(float x, float y, float z, float yaw)
    {
        var (f, h, events) = Standing();
        using var _ = f;
        var to = Vector3.Normalize(new Vector3(x, y, z)) * PlanetFixture.Radius;
        var up = Vector3.Normalize(to);
        // The small X part keeps the projection from vanishing when up lies along Z. The result is
        // a forward in the ground plane at the target, turned by yaw about up.
        var forward = Vector3.Transform(Vectors.ProjectOnPlane(Vector3.UnitZ + Vector3.UnitX * 0.01f, up), Quaternion.CreateFromAxisAngle(up, yaw * Rotations.DegToRad));
        var rotation = Humanoid.UprightOn(to, Vector3.Zero, forward);

        h.Puppet.Teleport(to, rotation);

        // Read before any frame runs, so the teleport itself must place the character, the joints
        // and the pelvis and clear the velocities.
        Assert.Equal(to, h.Character.Transform.Position);
        Assert.True(f.WorstJointGap(h) < 0.02f);
        var pelvis = h.Part(Bone.Pelvis).Position;
        Assert.InRange(Vector3.Dot(pelvis - to, up), 0.8f, 1.0f);
        Assert.True(Vectors.ProjectOnPlane(pelvis - to, up).Length() < 0.15f);
        foreach (var part in h.Parts) Assert.Equal(Vector3.Zero, part.Velocity);

        f.RunSeconds(2f);
        Assert.Equal(0, events[0]);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(Vector3.Distance(h.Character.Transform.Position, to) < 0.2f);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, h.Part(Bone.Pelvis).Rotation), Vector3.Normalize(forward)) > 0.9f);
    }

    [Fact]
    public void Resurrect_stands_a_fallen_puppet_up_at_once_without_events()
    {
        var (f, h, events) = Standing();
        using var _ = f;
        h.Balance.KnockDown();
        h.Part(Bone.Chest).Velocity = new Vector3(0, 0, 3f);
        f.RunSeconds(1f);
        Assert.Equal(BalanceState.Lost, h.Balance.State);
        Assert.True(h.Puppet.Tilt > 45f);
        // Clears whatever the knock-down raised, so the later zero speaks for Resurrect and the
        // two seconds after it.
        events[0] = 0;

        h.Balance.Resurrect();

        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(f.WorstJointGap(h) < 0.02f);
        Assert.True(h.Puppet.Tilt < 5f);
        f.RunSeconds(2f);
        Assert.Equal(0, events[0]);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(h.Animator.IsInState(HumanoidChart.Move));
        Assert.True(h.Puppet.Tilt < 10f);
    }

    [Fact]
    public void Resurrected_half_way_up_it_walks_again()
    {
        var (f, h, _) = Standing();
        using var __ = f;
        var input = new TestInput();
        h.Locomotion.Control = input;
        h.Balance.KnockDown();
        // On a timeout RunUntil returns the limit plus one step, 6.02, so a result below 6 shows
        // that getting up began.
        Assert.True(f.RunUntil(() => h.Balance.State == BalanceState.GettingUp, 6f) < 6f);
        f.RunSeconds(0.3f);

        h.Balance.Resurrect();
        // Taken after Resurrect, so a shift made by it does not count towards the distance walked.
        var start = h.Character.Transform.Position;
        input.Move = new Vector3(0, 0, 0.5f);
        input.LookPoint = start + new Vector3(0, 0, 10);
        f.RunSeconds(2f);

        Assert.True(Vector3.Distance(h.Character.Transform.Position, start) > 2f, "the character stayed where it got up");
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
    }

    /// <summary>
    /// Each row holds the text expected in the log, a velocity and a jump. A zero jump means that
    /// the velocity is the fault.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Faults => new()
    {
        { "non-finite", new Vector3(float.NaN, 0, 0), Vector3.Zero },
        { "non-finite", new Vector3(float.PositiveInfinity, 0, 0), Vector3.Zero },
        { "flew out of the world", Vector3.Zero, new Vector3(0, 500, 0) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_guard_puts_a_faulty_puppet_back_on_its_pose_with_one_log_line(string what, Vector3 velocity, Vector3 jump)
    {
        var (f, h, _) = Standing();
        using var __ = f;
        var shin = h.Part(Bone.LowerLegLeft);
        if (jump != Vector3.Zero) shin.Position += jump;
        else shin.Velocity = velocity;

        f.RunSeconds(1f);

        var lines = f.Host.Log.Lines.Where(l => l.StartsWith("<RAGDOLL>")).ToList();
        // One line over 50 steps: the guard must cure the fault in one go, as a repeated recovery
        // would log again and raise GuardRecoveries.
        Assert.Single(lines);
        Assert.Contains(what, lines[0]);
        Assert.Equal(1, h.Puppet.GuardRecoveries);
        foreach (var part in h.Parts)
        {
            // A NaN or infinity in one component makes the whole sum non-finite, so one check
            // covers all three.
            Assert.True(float.IsFinite(part.Position.X + part.Position.Y + part.Position.Z));
            Assert.True(float.IsFinite(part.Velocity.X + part.Velocity.Y + part.Velocity.Z));
        }
        Assert.True(f.WorstJointGap(h) < 0.02f);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(Vector3.Distance(h.Character.Transform.Position, new Vector3(0, 8, 0)) < 0.3f);
    }

    [Fact]
    public void Muscle_and_pin_strength_go_down_to_nothing()
    {
        var (f, h, _) = Standing();
        using var __ = f;
        // With loss of balance switched off, the sinking comes from the zeroed strengths and not
        // from a change of balance state.
        h.Balance.CanLoseBalance = false;
        h.Puppet.MuscleWeight = 0f;
        h.Puppet.PinWeight = 0f;
        h.Puppet.UprightTorque = 0f;
        f.RunSeconds(3f);
        Assert.True(h.Puppet.PelvisHeight < 0.4f, $"a puppet without muscles still stands at {h.Puppet.PelvisHeight:F2}");

        h.Puppet.MuscleWeight = 1f;
        h.Puppet.PinWeight = 1f;
        h.Puppet.UprightTorque = 800f;
        // Strengths are restored first, so the puppet can hold the pose that Resurrect puts it in.
        h.Balance.Resurrect();
        f.RunSeconds(1f);
        Assert.True(HeadDroop(h) < 5f);
        // Only the head loses its muscle; the pelvis height checked below shows that the weakness
        // does not spread.
        h.Puppet.SetMuscleWeight(Bone.Head, 0f);
        f.RunSeconds(2f);
        Assert.True(HeadDroop(h) > 20f, $"a head without muscle still droops only {HeadDroop(h):F1}°");
        Assert.True(h.Puppet.PelvisHeight > 0.85f, "the rest of it should still stand");
    }

    /// <summary>
    /// Angle in degrees between chest and head; it stays under 5 while the neck holds and passes 20
    /// once the head hangs.
    /// </summary>
    private static float HeadDroop(Humanoid h) =>
        Rotations.Angle(h.Part(Bone.Chest).Rotation, h.Part(Bone.Head).Rotation);
}
