using System.Numerics;
using Heartbow.Engine.Interface;

namespace Heartbow.Engine.Tests.Interface;

public class JoystickTests
{
    [Theory]
    // push x, y, dead zone, snap h, snap v, expected h, v
    [InlineData(0.05f, 0f, 0.1f, false, false, 0f, 0f)]       // inside the dead zone
    [InlineData(0.06f, 0.06f, 0.1f, false, false, 0f, 0f)]    // the dead zone is round, not per axis
    [InlineData(0.5f, 0.1f, 0.1f, false, false, 0.5f, 0.1f)]  // outside it the push reads as it is
    [InlineData(0.5f, 0.1f, 0.1f, true, false, 1f, 0.1f)]     // a snapping axis jumps to its end
    [InlineData(0.1f, 0.5f, 0.1f, true, false, 0f, 0.5f)]     // ...or to 0 when barely leaning its way
    [InlineData(0.6f, 0.6f, 0f, true, true, 1f, 1f)]          // diagonals snap to both ends
    [InlineData(-0.3f, -0.9f, 0f, true, true, 0f, -1f)]       // nearest of eight directions: down
    [InlineData(-0.5f, -0.9f, 0f, true, true, -1f, -1f)]      // ...here down-left
    [InlineData(0.2f, 0f, 0.1f, true, true, 1f, 0f)]          // a small push past the dead zone is a full one
    [InlineData(3f, 4f, 0f, false, false, 0.6f, 0.8f)]        // longer than 1 is cut to 1
    [InlineData(0f, 0f, 0f, true, true, 0f, 0f)]
    public void Dead_zone_and_snapping(float x, float y, float deadZone, bool snapH, bool snapV, float h, float v)
    {
        var value = ScreenJoystick.Shape(new Vector2(x, y), deadZone, snapH, snapV);
        Assert.Equal(h, value.X, 4);
        Assert.Equal(v, value.Y, 4);
    }

    // A stick of 200 x 200 units centred at (200, 200), on a 1920 x 1080 screen (1.5 px a unit):
    // its centre is at pixel (300, 300) and a full push is 150 px away.
    private static (UiFixture Ui, ScreenJoystick Stick, UiElement Knob) Build(Action<ScreenJoystick>? setUp = null)
    {
        ScreenJoystick stick = null!;
        UiElement knob = null!;
        var ui = new UiFixture((f, _) =>
        {
            var body = f.Add("stick", UiFixture.At(100, 100, 200, 200));
            knob = UiFixture.Add<UiImage>(body.Owner, "knob", k => k.Size = new Vector2(60, 60));
            stick = body.Owner.AddComponent<ScreenJoystick>(s =>
            {
                s.Handle = knob;
                s.DeadZone = 0.1f;
                setUp?.Invoke(s);
            });
        }, 1920, 1080);
        return (ui, stick, knob);
    }

    [Fact]
    public void A_drag_that_starts_on_the_stick_pushes_it_until_release()
    {
        var (ui, stick, knob) = Build();
        ui.Down(330, 300);                        // a fifth of the way right
        Assert.True(stick.IsDragged);
        Assert.Equal(0.2f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);

        ui.Move(300 + 75, 300 - 75);
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(-0.5f, stick.Vertical, 4);
        Assert.Equal(new Vector2(50, -50), knob.Offset);

        ui.Move(1500, 300);                       // far outside: a full push, the finger need not stay on it
        Assert.Equal(1f, stick.Horizontal, 4);

        ui.Up();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, knob.Offset);
    }

    [Fact]
    public void A_drag_that_starts_elsewhere_leaves_it_alone()
    {
        var (ui, stick, _) = Build();
        ui.Down(900, 600);
        ui.Move(330, 300);
        Assert.False(stick.IsDragged);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void Snapping_applies_to_pointer_pushes_and_the_values_are_ready_while_paused()
    {
        var (ui, stick, knob) = Build(s => s.SnapVertical = true);
        ui.Host.Time.Scale = 0f;
        ui.Down(300 + 60, 300 + 30);
        Assert.Equal(0.4f, stick.Horizontal, 4);
        Assert.Equal(1f, stick.Vertical, 4);
        Assert.Equal(new Vector2(40, 20), knob.Offset);  // the knob shows the push, not the snapped value
    }

    [Fact]
    public void A_gamepad_stick_pushes_it_when_no_drag_does()
    {
        var (ui, stick, _) = Build();
        ui.Host.Input.SetSecondStick(new Vector2(-0.7f, 0.2f));
        ui.Frame();
        Assert.Equal(-0.7f, stick.Horizontal, 4);
        Assert.Equal(0.2f, stick.Vertical, 4);

        ui.Down(300, 300 + 120);                  // the pointer takes over while it drags
        Assert.Equal(0f, stick.Horizontal, 4);
        Assert.Equal(0.8f, stick.Vertical, 4);

        stick.FollowsSecondStick = false;
        ui.Up();
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
