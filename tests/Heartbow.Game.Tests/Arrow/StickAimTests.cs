using System.Numerics;
using Heartbow.Engine.Interface;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>The stick on its first map, held fully over for seconds: the ring stays in sight, and the aim still reaches far to the side.</summary>
public class StickAimTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_full_push_held_keeps_the_ring_on_the_screen(float x, float y)
    {
        var (host, hand, shooter, menu) = ClaimedPressTests.Map(8);
        using var _ = host;
        Assert.Equal(ArrowShooter.ControlType.joystick, shooter.controlType);
        var start = host.Scene.FindByName("ButtonStart")!.GetComponent<UiElement>()!;
        hand.Click(host, start);
        for (int i = 0; i < 30; i++) host.RunFrame(1f / 60f);

        var stick = host.Scene.FindOne<ScreenJoystick>()!;
        var body = stick.GetComponent<UiElement>()!.ScreenRect;
        var ring = menu.aimUI!.Owner.GetComponent<UiElement>()!;
        float w = host.Screen.Width, h = host.Screen.Height;
        hand.At = body.Center;
        hand.Down = true;
        host.RunFrame(1f / 60f);
        hand.At = body.Center + new Vector2(x, y) * body.Size * 0.5f * stick.HandleRange;
        host.RunFrame(1f / 60f);
        var first = ring.ScreenPosition;
        float yaw = shooter.arrowAngle.Y;
        float travelled = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.RunFrame(1f / 60f);
            Assert.True(shooter.AimShown);
            var at = ring.ScreenPosition;
            Assert.True(at.X >= 0f && at.X <= w && at.Y >= 0f && at.Y <= h, $"frame {i}: the ring at {at}");
            travelled = MathF.Max(travelled, Vector2.Distance(at, first));
        }
        // The push did turn the aim, up to the margin or the aim's own bound.
        Assert.True(travelled > 40f, $"the ring moved {travelled} px");
        // Sideways the view swings after the ring, so the stick still reaches well past the view's edge.
        if (x != 0f) Assert.True(MathF.Abs(shooter.arrowAngle.Y - yaw) > 70f, $"the aim turned {shooter.arrowAngle.Y - yaw} degrees");
    }
}
