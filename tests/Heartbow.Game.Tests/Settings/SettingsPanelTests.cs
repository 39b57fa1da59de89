/*
 * Drives the settings panel of a headless game through button taps and checks that each change
 * arrives everywhere it should: the label, the live object it controls and the settings file. A
 * SettingsHost is built for each case, with any JSON and map scheme in place before the map
 * starts. OpenSettings then goes through play and the pause screen, since the panel is reached
 * from there. Stored() loads the file from disk anew at each call, so a passing check means that
 * the change was written by then. Some tests skip the panel at first and check what startup alone
 * has applied.
 */
using System.Numerics;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Platform;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Settings;

/// <summary>
/// The expected numbers start from the defaults: full volume, music at 70%, the flight guide on,
/// render scale Auto, fullscreen off and the map's own aim. Changing a default means changing the
/// cases here.
/// </summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// One tap moves the volume by a tenth and the range is 0 to 1. Twelve downs from full would
    /// give -0.2, so that row expects 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0.7f, "Volume 70%")]
    [InlineData(0, 12, 0f, "Volume 0%")] // held at silent
    [InlineData(1, 0, 1f, "Volume 100%")] // held at full
    [InlineData(2, 7, 0.5f, "Volume 50%")]
    public void Volume_steps_reach_the_output_and_the_file_while_the_game_stands_still(int ups, int downs, float volume, string label)
    {
        using var h = new SettingsHost();
        h.OpenSettings();
        Assert.True(h.Shown("MenuSettings"));
        Assert.False(h.Shown("MenuPause"));
        // Downs go first so that the ups have room: with 2 ups and 7 downs the volume runs 1, 0.3,
        // 0.5. The other way round, both ups would be lost at full and the result would be 0.3.
        for (int i = 0; i < downs; i++) h.Menu.Tap("ButtonVolumeDown");
        for (int i = 0; i < ups; i++) h.Menu.Tap("ButtonVolumeUp");

        Assert.Equal(volume, h.Output.MasterVolume, 4);
        Assert.Equal(volume, h.Stored().Volume); // exactly the step, not a float near it
        Assert.Equal(label, h.Text("TextVolume"));
        // The panel is worked while game time is stopped, so nothing it does may wait for scaled
        // time to pass.
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.Same(h.Menu.Menu.soundClick, h.Output.LastClip);
    }

    /// <summary>
    /// Music starts at 0.7, so two ups give 0.9, and nine downs would pass zero and are held at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0.9f, "Music 90%")]
    [InlineData(0, 9, 0f, "Music 0%")]
    public void Music_steps_reach_the_soundscape_and_the_file(int ups, int downs, float music, string label)
    {
        using var h = new SettingsHost();
        h.OpenSettings();
        Assert.Equal("Music 70%", h.Text("TextMusic"));
        for (int i = 0; i < downs; i++) h.Menu.Tap("ButtonMusicDown");
        for (int i = 0; i < ups; i++) h.Menu.Tap("ButtonMusicUp");
        Assert.Equal(label, h.Text("TextMusic"));
        Assert.Equal(music, h.Stored().MusicVolume);
        Assert.Equal(1f, h.Output.MasterVolume); // the sound volume stays
        var scape = h.Host.Scene.FindOne<Soundscape>()!;
        // The setting scales the soundscape's own music level and does not replace it, so the
        // source's volume is the product of the two.
        Assert.Equal(scape.musicLevel * music, scape.music!.Volume, 4);
    }

    [Fact]
    public void Back_returns_to_the_pause_screen_with_the_back_sound()
    {
        using var h = new SettingsHost();
        h.OpenSettings();
        // The panel covers the game screen: its pause button, still drawn below, takes no tap.
        h.Menu.Tap("ButtonPause");
        Assert.False(h.Shown("MenuPause"));
        h.Menu.Tap("ButtonSettingsBack");
        Assert.False(h.Shown("MenuSettings"));
        Assert.True(h.Shown("MenuPause"));
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.Same(h.Menu.Menu.soundBack, h.Output.LastClip);
        // And the pause screen still works: resume starts the game again.
        h.Menu.Tap("ButtonResume");
        Assert.Equal(1f, h.Host.Time.Scale);
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("joystick")]
    [InlineData("touchMove")]
    public void The_aim_button_goes_round_the_choices_and_sets_the_scheme_at_once(string mapScheme)
    {
        // The one string serves twice: it picks the first map whose layout has that control type,
        // and it is parsed as the enum member, so its spelling and case must match both.
        using var h = new SettingsHost(mapScheme: mapScheme);
        var own = Enum.Parse<ArrowShooter.ControlType>(mapScheme);
        h.OpenSettings();
        // The map's own choice says which scheme that is, in a player's words.
        string ownLabel = "Aim: " + own switch
        {
            ArrowShooter.ControlType.touch => "Point to aim",
            ArrowShooter.ControlType.joystick => "Stick",
            _ => "Drag to aim",
        } + " (map's)";
        Assert.Equal(ownLabel, h.Text("ButtonAim"));
        Assert.Equal(own, h.Control.controlType);

        (string Label, ArrowShooter.ControlType Scheme, AimChoice Stored)[] round =
        [
            ("Aim: Point to aim", ArrowShooter.ControlType.touch, AimChoice.Touch),
            ("Aim: Stick", ArrowShooter.ControlType.joystick, AimChoice.Joystick),
            ("Aim: Drag to aim", ArrowShooter.ControlType.touchMove, AimChoice.TouchMove),
            (ownLabel, own, AimChoice.MapDefault),
        ];
        // The round starts from the map's own choice, and the fourth tap comes back to it. On a
        // touch map the first tap leaves the scheme at touch, yet the label loses its "(map's)"
        // and the file changes from MapDefault to Touch.
        foreach (var step in round)
        {
            h.Menu.Tap("ButtonAim");
            Assert.Equal(step.Label, h.Text("ButtonAim"));
            Assert.Equal(step.Scheme, h.Control.controlType);
            // Read back after each tap, so the choice has to be saved at once and not when the
            // panel closes.
            Assert.Equal(step.Stored, h.Stored().Aim);
            // The stick is there only to be used.
            Assert.Equal(step.Scheme == ArrowShooter.ControlType.joystick, h.Menu.Find("Joystick").ActiveSelf);
        }
    }

    /// <summary>
    /// The first three rows store a scheme that differs from the map's, so the stored one must win.
    /// The MapDefault rows use two different maps, so a fixed fallback scheme would fail one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData("{\"aim\": \"Joystick\"}", "touch", ArrowShooter.ControlType.joystick)]
    [InlineData("{\"aim\": \"Touch\"}", "touchMove", ArrowShooter.ControlType.touch)]
    [InlineData("{\"aim\": \"TouchMove\"}", "joystick", ArrowShooter.ControlType.touchMove)]
    [InlineData("{\"aim\": \"MapDefault\"}", "joystick", ArrowShooter.ControlType.joystick)]
    [InlineData("{\"aim\": \"MapDefault\"}", "touch", ArrowShooter.ControlType.touch)]
    public void A_stored_choice_is_the_scheme_from_the_first_frame_of_a_map(string json, string mapScheme, ArrowShooter.ControlType played)
    {
        using var h = new SettingsHost(json, mapScheme);
        // Checked straight after construction, with no further frame run, so the scheme has to be
        // set during startup.
        Assert.Equal(played, h.Control.controlType);
        Assert.Equal(played == ArrowShooter.ControlType.joystick, h.Menu.Find("Joystick").ActiveSelf);
    }

    [Fact]
    public void The_joystick_chosen_on_a_map_without_one_aims_the_bow()
    {
        using var h = new SettingsHost("{\"aim\": \"Joystick\"}", "touch");
        // Started from code: a tap on the start button would itself be a held pointer, and loose an arrow.
        h.Menu.Menu.ButtonStart();
        h.Menu.Run(1);
        var stick = h.Menu.Find("Joystick").GetComponent<UiElement>()!.ScreenRect;
        // Taken before the drag, because the test asks only for a change: pulling the stick right
        // by its full width must raise the yaw by more than 1.
        float before = h.Control.arrowAngle.Y;
        h.Menu.Drag(stick.Center, stick.Center + new Vector2(stick.Width, 0f), steps: 20);
        Assert.True(h.Control.arrowAngle.Y > before + 1f, $"yaw {before} -> {h.Control.arrowAngle.Y}");
    }

    [Fact]
    public void Stored_volume_is_on_the_output_when_the_map_starts()
    {
        using var h = new SettingsHost("{\"volume\": 0.3}");
        // Checked before the panel is opened, so startup has to apply the stored volume without
        // the panel's help.
        Assert.Equal(0.3f, h.Output.MasterVolume, 4);
        h.OpenSettings();
        Assert.Equal("Volume 30%", h.Text("TextVolume"));
    }

    /// <summary>
    /// A null row lays no settings file and so tests the default. The flag is the state before the
    /// tap, which is why the checks after the tap expect its opposite.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"guide\": false}", false)]
    public void The_flight_guide_is_on_unless_switched_off_and_its_button_switches_it_at_once(string? stored, bool on)
    {
        using var h = new SettingsHost(stored);
        var guide = h.Host.Scene.FindOne<TrajectoryGuide>()!;
        Assert.Equal(on, guide.shown);
        h.OpenSettings();
        Assert.Equal(on ? "Flight guide: On" : "Flight guide: Off", h.Text("ButtonGuide"));
        h.Menu.Tap("ButtonGuide");
        Assert.Equal(!on, guide.shown);
        Assert.Equal(!on, h.Stored().Guide);
        Assert.Equal(!on ? "Flight guide: On" : "Flight guide: Off", h.Text("ButtonGuide"));
    }

    [Fact]
    public void The_render_scale_button_goes_round_its_four_choices_and_is_kept()
    {
        using var h = new SettingsHost();
        h.OpenSettings();
        // Each pass checks first and taps afterwards. The first pass therefore sees the default,
        // and the fifth sees the round close at Auto after four taps.
        foreach (var (scale, label) in new[] {
            (RenderScaleChoice.Auto, "Render scale: Auto"), (RenderScaleChoice.Full, "Render scale: 100%"),
            (RenderScaleChoice.ThreeQuarters, "Render scale: 75%"), (RenderScaleChoice.Half, "Render scale: 50%"),
            (RenderScaleChoice.Auto, "Render scale: Auto") })
        {
            Assert.Equal(scale, h.Stored().RenderScale);
            Assert.Equal(label, h.Text("ButtonRenderScale"));
            h.Menu.Tap("ButtonRenderScale");
        }
    }

    [Fact]
    public void Fullscreen_follows_the_button_and_is_kept()
    {
        var window = new FixedWindowMode();
        using var h = new SettingsHost(window: window);
        h.OpenSettings();
        Assert.Equal("Fullscreen: Off", h.Text("ButtonFullscreen"));
        h.Menu.Tap("ButtonFullscreen");
        Assert.True(window.Fullscreen);
        Assert.True(h.Stored().Fullscreen);
        Assert.Equal("Fullscreen: On", h.Text("ButtonFullscreen"));
        h.Menu.Tap("ButtonFullscreen");
        Assert.False(window.Fullscreen);
        Assert.False(h.Stored().Fullscreen);
        // Two taps must make exactly two switches, so starting with fullscreen off may not count
        // as one.
        Assert.Equal(2, window.Switches);
    }

    [Fact]
    public void The_fullscreen_key_is_the_panels_switch_its_label_follows_while_open_and_the_file_keeps_it()
    {
        var window = new FixedWindowMode();
        using var h = new SettingsHost(window: window);
        h.OpenSettings();
        var settings = PlayerSettings.Of(h.Host);

        settings.ToggleFullscreen(h.Host); // what the window's F11 does
        // The switch was made outside the panel, so a frame is run before its label is read.
        h.Menu.Run(1);
        Assert.True(window.Fullscreen);
        Assert.True(h.Stored().Fullscreen);
        Assert.Equal("Fullscreen: On", h.Text("ButtonFullscreen"));

        settings.ToggleFullscreen(h.Host);
        h.Menu.Run(1);
        Assert.False(window.Fullscreen);
        Assert.False(h.Stored().Fullscreen);
        Assert.Equal("Fullscreen: Off", h.Text("ButtonFullscreen"));
    }

    [Fact]
    public void The_stored_window_mode_is_put_on_once_and_not_again_at_each_map()
    {
        var window = new FixedWindowMode();
        // The file asks for fullscreen, so the window must already be in it when the constructor
        // returns.
        using var h = new SettingsHost("{\"fullscreen\": true}", window: window);
        Assert.True(window.Fullscreen);
        // The player leaves fullscreen with F11; the next map load must leave it so, and the
        // panel shows the window as it is.
        window.Fullscreen = false;
        h.Menu.Menu.ButtonRetry();
        h.Menu.Run(3);
        Assert.False(window.Fullscreen);
        h.OpenSettings();
        // The window was changed directly, without going through the settings, so the label has to
        // come from the window and not from the stored true.
        Assert.Equal("Fullscreen: Off", h.Text("ButtonFullscreen"));
    }

    [Fact]
    public void A_damaged_file_is_read_once_per_run_giving_defaults_and_one_log_line()
    {
        // The JSON breaks off after the key, so it cannot be parsed.
        using var h = new SettingsHost("{ \"volume\": ");
        h.Menu.Menu.ButtonRetry(); // another map load must not read the file again
        h.Menu.Run(3);
        // Exactly one line may name the file: none would mean the damage went unreported, two that
        // it was read again after the retry.
        Assert.Single(h.Menu.Log, l => l.Contains(GameSettings.FileName));
        Assert.Equal(1f, h.Output.MasterVolume);
        Assert.Equal(h.Host.Scene.FindOne<SettingsApplier>()!.MapScheme, h.Control.controlType); // the map's own scheme
    }
}
