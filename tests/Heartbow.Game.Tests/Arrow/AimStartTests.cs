using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>Where the aim starts and how far it goes: level and ahead on every try, gentle up and down, never into the void.</summary>
public class AimStartTests
{
    private static float Heading(ArrowShooter c)
    {
        var t = c.Transform.Root.Owner.GetComponent<SpeedPathWalker>()!.Path!.WorldTangentAt(0f);
        return MathF.Atan2(t.X, t.Z) * Rotations.RadToDeg;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(8)]
    public void Every_try_of_a_map_starts_with_the_aim_level_and_along_the_ride(int map)
    {
        using var h = new GameHost(startScene: map);
        var c = h.Control;
        Assert.Equal(0f, c.arrowAngle.X);
        Assert.Equal(Heading(c), c.arrowAngle.Y, 2);
        Assert.True(MathF.Abs(c.refArrow.Forward.Y) < 1e-3f);

        // Turned well up and aside, then retried.
        c.arrowAngle = new Vector3(-25f, c.arrowAngle.Y + 40f, 0f);
        c.refArrow.EulerAngles = c.arrowAngle;
        h.Menu.ButtonRetry();
        h.Run(2);
        Assert.NotSame(c, h.Control);
        Assert.Equal(0f, h.Control.arrowAngle.X);
        Assert.Equal(Heading(h.Control), h.Control.arrowAngle.Y, 2);
    }

    [Fact]
    public void A_drag_up_turns_the_aim_less_than_the_same_drag_across()
    {
        using var h = new GameHost(startScene: 1);
        h.Menu.ButtonStart();
        h.Run(2);
        var c = h.Control;
        var middle = new Vector2(640f, 360f);
        h.Host.Input.PointerDown(middle);
        h.Run(2);
        var start = c.arrowAngle;
        h.Host.Input.PointerMove(middle + new Vector2(0f, 20f));
        h.Run(2);
        float up = start.X - c.arrowAngle.X;
        h.Host.Input.PointerMove(middle + new Vector2(20f, 20f));
        h.Run(2);
        float across = c.arrowAngle.Y - start.Y;
        Assert.InRange(up, 0.5f, 2.5f); // a slip of 20 pixels: a little, no lob
        Assert.True(up < 0.6f * across, $"up {up} across {across}");
    }

    [Fact]
    public void After_a_far_right_shot_the_angel_turns_back_along_the_ride_and_the_aim_waits_where_it_was()
    {
        using var h = new GameHost(startScene: 1);
        h.Menu.ButtonStart();
        h.Run(2);
        var c = h.Control;
        var middle = new Vector2(640f, 360f);
        h.Host.Input.PointerDown(middle);
        h.Run(2);
        for (int i = 1; i <= 10; i++)
        {
            h.Host.Input.PointerMove(middle + new Vector2(30f * i, 0f));
            h.Run(1);
        }
        float aimed = c.arrowAngle.Y;
        Assert.True(aimed > Heading(c) + 40f);
        h.Host.Input.PointerUp();
        h.Run(60 * 4); // the shot, the arrow's view and a moment more

        var walker = c.Transform.Root.Owner.GetComponent<SpeedPathWalker>()!;
        var ahead = walker.Path!.WorldTangentAt(walker.Progress);
        float along = MathF.Atan2(ahead.X, ahead.Z) * Rotations.RadToDeg;
        Assert.True(MathF.Abs(Rotations.Wrap180(c.modelPivot.EulerAngles.Y - along)) < 5f, $"the angel faces {c.modelPivot.EulerAngles.Y}, the ride {along}");
        Assert.Equal(aimed, c.arrowAngle.Y);

        // The next press takes the aim up where it was left, the held arrow on it.
        h.Host.Input.PointerDown(middle);
        h.Run(2);
        Assert.True(Vector3.Distance(c.refArrow.Forward, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(c.arrowAngle))) < 1e-3f);
    }

    [Theory]
    // across, up, the flatter launch pitch for a shot of 18 falling at 3
    [InlineData(18f, 0f, 4.79f)]
    [InlineData(30f, 5f, 17.73f)]
    [InlineData(10f, -2f, -8.68f)]
    [InlineData(200f, 0f, 45f)] // out of reach: as far as a throw goes
    public void The_pitch_that_reaches_a_point_is_the_flatter_of_the_two(float across, float up, float pitch)
    {
        Assert.Equal(pitch, ShotReach.ReachPitch(across, up, 18f, 3f), 1);
    }

    [Fact]
    public void The_aim_rises_no_higher_than_reaches_the_farthest_person_and_a_little_over()
    {
        using var h = new GameHost(startScene: 1);
        var c = h.Control;
        float limit = c.PitchUpLimit();
        Assert.InRange(limit, c.arrowMin.X + 1f, -ShotReach.ReachSpare);
        // The steepest shot at a head of the map lies just under the limit.
        var from = c.refArrow.Position;
        float steepest = -90f;
        foreach (var o in h.Host.Scene.FindAllWithTag("People"))
        {
            var d = o.Transform.Position + new Vector3(0f, 2f, 0f) - from;
            steepest = MathF.Max(steepest, ShotReach.ReachPitch(MathF.Sqrt(d.X * d.X + d.Z * d.Z), d.Y, c.force.Length(), ArrowTemplates.Fall));
        }
        Assert.Equal(-(steepest + ShotReach.ReachSpare), limit, 0);
    }
}
