using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Arrow;

public class AimingTests
{
    private const float W = 1280f, H = 720f;

    /// <summary>Map 1, played, in the given scheme; a joystick on screen for the joystick scheme.</summary>
    private static GameHost Playing(ArrowShooter.ControlType scheme, string? script = null)
    {
        var h = new GameHost(script, beforeStart: host =>
        {
            if (scheme != ArrowShooter.ControlType.joystick) return;
            var layout = MapFile.LoadShipped("map01.json");
            var joystickMap = new MapLayout
            {
                File = layout.File, Name = layout.Name, ControlType = "joystick", TravelSpeed = layout.TravelSpeed,
                TravelTime = layout.TravelTime, Path = layout.Path, EndGate = layout.EndGate, People = layout.People,
                Props = layout.Props, GroundSize = layout.GroundSize, GroundColor = layout.GroundColor, SkyColor = layout.SkyColor,
            };
            host.BuildList[1] = MapBuilder.Definition(joystickMap);
        });
        h.Control.controlType = scheme;
        h.Menu.ButtonStart();
        h.Run(1);
        return h;
    }

    private static (float Time, float Speed) Walkers(GameHost h)
    {
        var rig = h.Find("AngelRig");
        return (rig.GetComponent<TimedPathWalker>()!.TravelTime, rig.GetComponent<SpeedPathWalker>()!.Speed);
    }

    // Arrows in play: a map keeps spent and spare ones switched off for its next shots.
    private static int Arrows(GameHost h) => h.Host.Scene.Objects.Count(o => o.Name == "Arrow" && ShotPool.InUse(o));

    [Theory]
    // scheme, time walker's travel time while aiming (x travelTime), speed walker's speed (x travelSpeed):
    // the rig rides at the time walker's pace, so the stick's slower travel time slows the ride too.
    [InlineData(ArrowShooter.ControlType.touch, 1f, 1f)]
    [InlineData(ArrowShooter.ControlType.joystick, 3f, 1f / 3f)]
    [InlineData(ArrowShooter.ControlType.touchMove, 3f, 0.33f)]
    public void Aiming_slows_the_walkers_of_its_scheme_and_letting_go_restores_them(ArrowShooter.ControlType scheme, float timeFactor, float speedFactor)
    {
        using var h = Playing(scheme);
        var c = h.Control;
        var (time0, speed0) = Walkers(h);
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Run(10);
        var (time, speed) = Walkers(h);
        Assert.Equal(c.travelTime * timeFactor, time, 3);
        Assert.Equal(c.travelSpeed * speedFactor, speed, 3);
        Assert.True(c.touched);
        h.Host.Input.PointerUp();
        h.Run(2);
        Assert.Equal((time0, speed0), Walkers(h));
        Assert.False(c.touched);
        Assert.True(c.shooting);
    }

    [Fact]
    public void Joystick_aim_stays_inside_its_bounds()
    {
        using var h = Playing(ArrowShooter.ControlType.joystick);
        var c = h.Control;
        Assert.NotNull(h.Host.Scene.FindOne<ScreenJoystick>());
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Host.Input.SetSecondStick(new Vector2(1f, -1f)); // right and down
        h.Run(60 * 5);
        Assert.Equal(c.arrowMax.Y, c.arrowAngle.Y, 3);   // yaw capped at arrowMax.y
        Assert.Equal(c.arrowMax.X, c.arrowAngle.X, 3);   // pitch down capped at arrowMax.x
        h.Host.Input.SetSecondStick(new Vector2(-1f, 1f));
        h.Run(60 * 9); // still short of the gate
        Assert.Equal(ArrowShooter.Stage.game, c.stage);
        Assert.Equal(c.arrowMin.Y, c.arrowAngle.Y, 3);
        // Up only as far as a shot still reaches someone, inside the outer bound.
        Assert.InRange(c.arrowAngle.X, c.arrowMin.X, 0f);
        Assert.Equal(c.PitchUpLimit(), c.arrowAngle.X, 1);
        Assert.Equal(Rotations.Wrap360(c.arrowAngle.X), c.refArrow.EulerAngles.X, 1);
        Assert.True(Rotations.Angle(c.refArrow.Rotation, c.modelPivot.Rotation) < 0.1f);
    }

    [Fact]
    public void Drag_aim_sweeps_the_view_per_third_of_the_screen_eases_in_the_bands_and_bounds_only_the_pitch()
    {
        using var h = Playing(ArrowShooter.ControlType.touchMove);
        var c = h.Control;
        var sound = c.GetComponent<SoundPlayer>()!;
        var start = c.arrowAngle;
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Run(1);
        Assert.Equal(new Vector3(W * 0.5f, H * 0.5f, 0f), c.lastTouch);
        Assert.Equal(start, c.arrowAngle);  // the first frame moves nothing
        Assert.Contains(sound.Clip, c.soundPrepare);
        Assert.True(sound.IsPlaying);
        h.Run(30);
        Assert.Equal(start, c.arrowAngle);  // a still finger turns nothing

        // A drag across three tenths of the width, in small moves: nine tenths of the view's
        // width, however many frames it takes.
        var view = DragAim.ViewAngles(Camera.FindMain(h.Host.Scene), W, H);
        for (int i = 1; i <= 12; i++)
        {
            h.Host.Input.PointerMove(new Vector2(W * (0.5f + 0.3f * i / 12f), H * 0.5f));
            h.Run(1 + i % 3);
        }
        Assert.Equal(start.Y + 0.9f * view.X, c.arrowAngle.Y, 1);
        Assert.False(h.Menu.right!.Enabled);

        float before = c.arrowAngle.Y;
        h.Host.Input.PointerMove(new Vector2(W * 0.875f, H * 0.5f)); // a sixth into the right band
        h.Run(60);
        float eased = c.arrowAngle.Y - before;
        Assert.InRange(eased, c.joyForceH * 0.38f, c.joyForceH * 0.45f); // slow near the band's inner edge
        Assert.True(h.Menu.right.Enabled);
        Assert.False(h.Menu.left!.Enabled);
        before = c.arrowAngle.Y;
        h.Host.Input.PointerMove(new Vector2(W * 0.999f, H * 0.5f)); // at the screen's edge
        h.Run(60);
        Assert.InRange(c.arrowAngle.Y - before, c.joyForceH * 0.97f, c.joyForceH * 1.02f); // full rate there
        h.Run(60 * 4);
        Assert.True(c.arrowAngle.Y > 180f);  // no yaw bound in this scheme

        h.Host.Input.PointerMove(new Vector2(W * 0.5f, H * 0.95f)); // the top band
        h.Run(60 * 6);
        // As high as a shot still reaches someone (that height falls as the ride nears them).
        Assert.InRange(c.arrowAngle.X - c.PitchUpLimit(), -0.5f, 0.5f);
        Assert.True(c.arrowAngle.X > c.arrowMin.X + 5f);
        Assert.True(h.Menu.up!.Enabled);
        Assert.False(h.Menu.right.Enabled);
    }

    [Fact]
    public void A_touch_that_starts_on_a_button_neither_aims_nor_shoots()
    {
        // The intro's start button: pressed, held, let go.
        using var h = new GameHost("5 down 640 210\n20 up\n");
        Assert.Equal(ArrowShooter.ControlType.touchMove, h.Control.controlType);
        h.Run(10);
        Assert.False(h.Control.touched);
        Assert.Equal(new Vector3(0f, -1000f, 0f), h.Control.aimObj!.Transform.Position);
        h.Run(80);
        Assert.False(h.Control.shooting);
        Assert.Equal(0, Arrows(h));
        Assert.False(h.Find("MenuStart").ActiveSelf); // the button itself did start the level
    }

    [Fact]
    public void Sliding_onto_a_button_freezes_the_aim_and_lifting_there_still_looses()
    {
        using var h = Playing(ArrowShooter.ControlType.touchMove);
        var c = h.Control;
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Run(2);
        var start = c.arrowAngle;
        h.Host.Input.PointerMove(new Vector2(1228f, 668f)); // over the pause button, inside the right band
        h.Run(30);
        Assert.Equal(start, c.arrowAngle);
        Assert.False(h.Menu.right!.Enabled);
        h.Host.Input.PointerUp();
        h.Run(20);
        Assert.Equal(1, Arrows(h));
    }

    [Fact]
    public void The_first_shot_during_the_intro_starts_the_level_as_the_button_does()
    {
        using var h = new GameHost("5 down 640 500\n10 up\n");
        Assert.True(h.Find("MenuStart").ActiveSelf);
        h.Run(8);
        Assert.True(h.Control.shooting);
        Assert.True(h.Find("MenuStart").ActiveSelf); // still up until the arrow leaves, 0.2 s on
        h.Run(15);
        Assert.Equal(1, Arrows(h));
        Assert.False(h.Find("MenuStart").ActiveSelf);
        Assert.True(h.Find("MenuGame").ActiveSelf);
        Assert.False(h.Control.InIntro);
        Assert.False(h.Control.refArrow.Owner.ActiveSelf); // the hand is empty for a second
        h.Run(70);
        Assert.True(h.Control.refArrow.Owner.ActiveSelf);
        Assert.False(h.Control.shooting);
    }

    [Fact]
    public void A_release_while_paused_looses_nothing_then_or_on_resume()
    {
        using var h = Playing(ArrowShooter.ControlType.touchMove);
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Run(5);
        h.Menu.ButtonPause();
        h.Host.Input.PointerUp();
        h.Run(30);
        Assert.False(h.Control.touched); // the pause dropped the aim
        Assert.False(h.Control.shooting);
        h.Menu.ButtonResume();
        h.Run(1);
        Assert.False(h.Control.shooting);
    }

    [Fact]
    public void Preview_arrows_follow_useSim_only_in_the_drag_scheme()
    {
        using var h = Playing(ArrowShooter.ControlType.touchMove);
        h.Host.Input.PointerDown(new Vector2(W * 0.5f, H * 0.5f));
        h.Run(90);
        Assert.DoesNotContain(h.Host.Scene.Objects, o => o.Name == "ArrowSim" && ShotPool.InUse(o));
        h.Control.controlType = ArrowShooter.ControlType.touch;
        h.Run(2);
        Assert.Contains(h.Host.Scene.Objects, o => o.Name == "ArrowSim" && ShotPool.InUse(o));
    }
}
