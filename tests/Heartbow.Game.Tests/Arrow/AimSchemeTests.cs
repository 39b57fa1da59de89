using System.Numerics;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>The schemes on their own: handed an aim, they answer what the frame does, and change nothing themselves.</summary>
public class AimSchemeTests
{
    private const float W = 1280f, H = 720f;

    private static AimState Aim(Vector3 pointer, bool held = true, bool touched = true, Vector3 last = default) => new()
    {
        Held = held,
        Pointer = pointer,
        Width = W,
        Height = H,
        Dt = 1f / 60f,
        FieldOfView = 60f,
        Touched = touched,
        LastTouch = last,
        PitchUpLimit = -30f,
        JoyForceH = 10f,
        JoyForceV = 10f,
        ArrowMin = new Vector3(-30f, -30f, 0f),
        ArrowMax = new Vector3(30f, 10f, 0f),
        ScreenFactorWidth = 0.25f,
        ScreenFactorHeight = 0.5f,
        OffsetVelo = 2f,
        OffsetMin = new Vector3(-30f, -30f, 0f),
        OffsetMax = new Vector3(30f, 10f, 0f),
    };

    // Aiming slows the ride in the drag (both walkers) and the stick (only the time walker's
    // pace), not when pointing; letting go gives full speed back to those that slowed it.
    // Previews fly whatever the level's choice says except in the drag.
    [Theory]
    [InlineData(ArrowShooter.ControlType.touchMove, AimDecision.PaceKind.Slow, true, false)]
    [InlineData(ArrowShooter.ControlType.joystick, AimDecision.PaceKind.Slow, false, true)]
    [InlineData(ArrowShooter.ControlType.touch, AimDecision.PaceKind.Unchanged, false, true)]
    public void Each_scheme_slows_the_ride_its_own_way_and_gives_it_back_on_release(ArrowShooter.ControlType type, AimDecision.PaceKind whileAiming, bool bothWalkers, bool previewAlways)
    {
        var scheme = AimScheme.For(type)!;
        var mid = new Vector3(W / 2f, H / 2f, 0f);
        var aiming = scheme.Decide(Aim(mid, last: mid));
        Assert.Equal(AimDecision.StepKind.Aim, aiming.Step);
        Assert.Equal(whileAiming, aiming.Pace);
        Assert.Equal(bothWalkers, aiming.SlowBothWalkers);
        Assert.Equal(previewAlways, aiming.PreviewAlways);

        var up = scheme.Decide(Aim(mid, held: false, last: mid));
        Assert.Equal(AimDecision.StepKind.Release, up.Step);
        Assert.Equal(whileAiming == AimDecision.PaceKind.Slow ? AimDecision.PaceKind.Full : AimDecision.PaceKind.Unchanged, up.Pace);
        Assert.Equal(bothWalkers, up.SlowBothWalkers);
    }

    [Fact]
    public void A_drag_turns_nothing_on_its_first_frame_holds_still_on_the_interface_and_forgets_the_last_touch_on_release()
    {
        var drag = AimScheme.For(ArrowShooter.ControlType.touchMove)!;
        var at = new Vector3(600f, 300f, 0f);

        var first = drag.Decide(Aim(at, touched: false));
        Assert.Equal(Vector3.Zero, first.ArrowAngle);
        Assert.Equal(at, first.LastTouch);
        Assert.True(first.PlayPrepare);
        Assert.False(drag.Decide(Aim(at, touched: true, last: at)).PlayPrepare);

        var onButton = Aim(at + new Vector3(200f, 0f, 0f), last: at);
        onButton.OverInterface = true;
        var held = drag.Decide(onButton);
        Assert.Equal(AimDecision.StepKind.Hold, held.Step);
        Assert.Equal(at, held.LastTouch); // the drag goes on from where it left the aim

        Assert.Equal(Vector3.Zero, drag.Decide(Aim(at, held: false, last: at)).LastTouch);
    }

    // A finger resting in a band turns the aim that way and lights that band; screen rows
    // count up from the bottom, so the top band turns the aim up (a smaller pitch).
    [Theory]
    [InlineData(1270f, 360f, AimDecision.EdgeBands.Right, 0, 1)]
    [InlineData(10f, 360f, AimDecision.EdgeBands.Left, 0, -1)]
    [InlineData(640f, 710f, AimDecision.EdgeBands.Up, -1, 0)]
    [InlineData(640f, 10f, AimDecision.EdgeBands.Down, 1, 0)]
    public void A_drag_resting_in_an_edge_band_keeps_turning_that_way(float x, float y, AimDecision.EdgeBands band, int pitch, int yaw)
    {
        var drag = AimScheme.For(ArrowShooter.ControlType.touchMove)!;
        var at = new Vector3(x, y, 0f);
        var d = drag.Decide(Aim(at, last: at));
        Assert.Equal(band, d.Bands);
        Assert.Equal(pitch, MathF.Sign(d.ArrowAngle.X));
        Assert.Equal(yaw, MathF.Sign(d.ArrowAngle.Y));
    }

    [Fact]
    public void The_stick_keeps_the_aim_in_its_bounds_and_asks_to_keep_the_ring_in_sight()
    {
        var stick = AimScheme.For(ArrowShooter.ControlType.joystick)!;
        var a = Aim(Vector3.Zero);
        a.Stick = new Vector2(1f, 1f);
        a.ArrowAngle = new Vector3(-29.95f, 9.95f, 0f);
        a.PitchUpLimit = -20f; // nobody needs a steeper shot than this
        var d = stick.Decide(a);
        Assert.Equal(-20f, d.ArrowAngle.X);
        Assert.Equal(10f, d.ArrowAngle.Y);
        Assert.True(d.KeepRingInSight);
    }
}
