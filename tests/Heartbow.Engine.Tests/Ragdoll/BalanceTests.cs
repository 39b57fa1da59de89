/*
 * Checks that a physically simulated humanoid keeps its balance on a small round planet, loses it
 * when hit hard enough, and gets up again. The tests create humanoids through a PlanetFixture,
 * subscribe to BalanceLost and BalanceRegained before the part they measure, run steps and then
 * compare event counts, tilt, positions and animator states. Up differs from place to place on the
 * planet, so heights are measured along the local up and moves are laid into the local ground
 * plane.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class BalanceTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]   // the top
    [InlineData(1f, 0f, 0f)]   // the equator
    [InlineData(0f, -0.6f, 0.8f)]
    public void A_puppet_stands_for_twenty_seconds_anywhere_on_the_planet(float x, float y, float z)
    {
        using var f = new PlanetFixture();
        var up = Vector3.Normalize(new Vector3(x, y, z));
        // At the equator up equals UnitX and the cross product is zero; the small z part still
        // leaves a direction to face.
        var h = f.Humanoid(up, Vector3.Cross(up, Vector3.UnitX) + Vector3.UnitZ * 0.01f);
        // Losing and regaining are counted together, so a fall followed by a quick recovery still
        // fails the test.
        int events = 0;
        h.Balance.BalanceLost += () => events++;
        h.Balance.BalanceRegained += () => events++;
        var feet = h.Character.Transform.Position;
        float worstTilt = 0f;

        for (int i = 0; i < 20 * 50; i++)
        {
            f.Run(1);
            // Sampled after every step, since a lean that has passed by the end would otherwise go
            // unseen.
            worstTilt = MathF.Max(worstTilt, h.Puppet.Tilt);
        }

        Assert.Equal(0, events);
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(worstTilt < 10f, $"tilted {worstTilt:F1}°");
        var pelvis = h.Part(Bone.Pelvis).Position;
        Assert.InRange(Vector3.Dot(pelvis - feet, up), 0.85f, 1.0f);
        Assert.True(Vector3.Distance(h.Character.Transform.Position, feet) < 0.05f, "the character wandered off");
        // Only the part along the ground counts here; the height was checked above.
        Assert.True(Vectors.ProjectOnPlane(pelvis - feet, up).Length() < 0.06f, "the puppet crept away from the character");
        Assert.True(f.WorstJointGap(h) < 0.005f, $"a joint came apart by {f.WorstJointGap(h):F4}");
    }

    [Theory]
    [InlineData(5f, 8f, true)]     // a heavy body thrown hard
    [InlineData(20f, 15f, true)]
    [InlineData(0.5f, 2f, false)]  // a light touch
    [InlineData(2f, 4f, false)]
    public void A_hard_hit_knocks_the_puppet_down_once_and_it_stands_again_within_four_seconds(float mass, float speed, bool falls)
    {
        using var f = new PlanetFixture();
        var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
        int lost = 0, regained = 0;
        float lostAt = -1f, regainedAt = -1f, t = 0f;
        h.Balance.BalanceLost += () => { lost++; lostAt = t; };
        h.Balance.BalanceRegained += () => { regained++; regainedAt = t; };
        f.RunSeconds(1f);
        // The ball starts 1.2 above the ground and 1.5 in front of the humanoid, which faces +z,
        // and flies at it along -z. With its gravity off it keeps its height.
        var ball = f.Scene.CreateObject("thrown", new Vector3(0, PlanetFixture.Radius + 1.2f, 1.5f));
        var body = ball.AddComponent<Body>(b => { b.Mass = mass; b.AffectedByGravity = false; });
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        f.Run(1);
        // The cases differ in momentum, mass × speed: 1 and 8 must be withstood, 40 and 300 must
        // knock it down.
        body.Velocity = new Vector3(0, 0, -speed);

        for (int i = 0; i < 6 * 50; i++)
        {
            f.Run(1);
            // Advanced after the step, so an event raised during a step carries the time at which
            // that step began, counted from the throw.
            t += PlanetFixture.Step;
        }

        if (!falls)
        {
            Assert.Equal((0, 0), (lost, regained));
            Assert.Equal(BalanceState.Balanced, h.Balance.State);
            return;
        }
        // One of each: getting up must not end in a second fall.
        Assert.Equal((1, 1), (lost, regained));
        Assert.True(lostAt < 0.5f, $"fell only {lostAt:F2} s after the throw");
        Assert.True(regainedAt - lostAt < 4f, $"took {regainedAt - lostAt:F2} s to stand");
        Assert.Equal(BalanceState.Balanced, h.Balance.State);
        Assert.True(h.Puppet.Tilt < 10f);
        Assert.True(h.Animator.IsInState(HumanoidChart.Move));
        Assert.True(f.WorstJointGap(h) < 0.02f);
    }

    [Theory]
    [InlineData(0.5f, 0.45f, false)] // walking past, shoulders brushing
    [InlineData(1f, 0.45f, false)]   // running past
    [InlineData(1.5f, 0f, true)]     // charging into each other head on
    public void Brushing_past_another_puppet_keeps_both_up_and_a_charge_knocks_both_down(float factor, float apart, bool falls)
    {
        using var f = new PlanetFixture();
        var a = f.Humanoid(new Vector3(apart / 2, 8, -2.5f), Vector3.UnitZ, "a", layer: 9);
        var b = f.Humanoid(new Vector3(-apart / 2, 8, 2.5f), -Vector3.UnitZ, "b", layer: 11);
        int lostA = 0, lostB = 0;
        a.Balance.BalanceLost += () => lostA++;
        b.Balance.BalanceLost += () => lostB++;
        var ia = new TestInput();
        var ib = new TestInput();
        a.Locomotion.Control = ia;
        b.Locomotion.Control = ib;

        for (int i = 0; i < 4 * 50; i++)
        {
            var pa = a.Character.Transform.Position;
            var pb = b.Character.Transform.Position;
            // Laid into the ground plane at the current position again before each step, because
            // that plane tilts as the character goes round the planet.
            ia.Move = Vector3.Normalize(Vectors.ProjectOnPlane(Vector3.UnitZ, pa)) * factor;
            ib.Move = Vector3.Normalize(Vectors.ProjectOnPlane(-Vector3.UnitZ, pb)) * factor;
            ia.LookPoint = pa + ia.Move * 10f;
            ib.LookPoint = pb + ib.Move * 10f;
            f.Run(1);
        }

        if (falls)
        {
            // At least once, not exactly once: both keep charging for the whole four seconds and
            // may fall again.
            Assert.True(lostA >= 1 && lostB >= 1, $"lost {lostA} and {lostB}");
            return;
        }
        Assert.Equal((0, 0), (lostA, lostB));
        // a began on the -z side, so a greater z than b's means that they changed sides.
        Assert.True(a.Part(Bone.Pelvis).Position.Z > b.Part(Bone.Pelvis).Position.Z, "they should have passed each other");
    }

    [Fact]
    public void Lying_face_down_or_face_up_picks_the_matching_get_up()
    {
        foreach (var (push, expected) in new[] { (-1f, HumanoidChart.GetUpFaceDown), (1f, HumanoidChart.GetUpFaceUp) })
        {
            using var f = new PlanetFixture();
            var h = f.Humanoid(Vector3.UnitY, Vector3.UnitZ);
            f.RunSeconds(0.5f);
            // Takes the balance away first, so that the push on the chest tips the puppet over.
            h.Balance.KnockDown();
            // Tip it over forwards (face down) or backwards (face up).
            h.Part(Bone.Chest).Velocity = new Vector3(0, 0, -3f * push);
            string seen = "";
            for (int i = 0; i < 5 * 50 && seen == ""; i++)
            {
                f.Run(1);
                if (h.Balance.State == BalanceState.GettingUp) seen = h.Animator.StateName;
            }
            // The wait ends on the first step that reports GettingUp; two more steps let the
            // animator reach the state that is then compared.
            f.Run(2);
            Assert.Equal(expected, h.Animator.StateName);
        }
    }
}
