/*
 * Pins down the command line: ProgramOptions.Parse turns an argument array into typed options, or
 * throws an OptionException whose message names the offending argument. The first three tests
 * cover accepted spellings and what is left null when an option is absent; the last one feeds in
 * malformed values, missing values and refused combinations.
 */
using Heartbow.Desktop;

namespace Heartbow.Desktop.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void Options_in_both_spellings_are_read()
    {
        // Values come both as the next argument and after an equals sign. The seed's "-7" must be
        // taken as a value although it starts with a dash.
        var o = ProgramOptions.Parse(["--headless", "--frames", "30", "--dt=0.02", "--size", "640x360", "--scene=2", "--seed", "-7", "--dev", "--stats", "--autoplay"]);
        Assert.True(o.Headless && o.Dev && o.Stats && o.Autoplay);
        Assert.Equal(30, o.Frames);
        Assert.Equal(0.02f, o.Dt);
        Assert.Equal((640, 360), (o.Width, o.Height));
        Assert.Equal(2, o.Scene);
        Assert.Equal(-7, o.Seed);
    }

    [Fact]
    public void The_match_option_sets_the_football_match_up_and_without_it_there_is_none()
    {
        // Null means that no match was asked for, even when a scene was; the value has three
        // parts: length, level and a number.
        Assert.Null(ProgramOptions.Parse(["--scene", "22"]).Match);
        var o = ProgramOptions.Parse(["--match=first-to-3,easy,2"]);
        Assert.Equal(new Heartbow.Game.Football.Match.MatchSetup(Heartbow.Game.Football.Match.MatchLength.FirstTo3, Heartbow.Game.Football.Match.CpuLevel.Easy, 2), o.Match);
    }

    [Theory]
    [InlineData("auto", Heartbow.Game.Core.Settings.RenderScaleChoice.Auto)]
    [InlineData("100", Heartbow.Game.Core.Settings.RenderScaleChoice.Full)]
    [InlineData("75%", Heartbow.Game.Core.Settings.RenderScaleChoice.ThreeQuarters)]
    [InlineData("50", Heartbow.Game.Core.Settings.RenderScaleChoice.Half)]
    public void The_render_scale_option_is_read_and_without_it_the_setting_decides(string given, Heartbow.Game.Core.Settings.RenderScaleChoice scale)
    {
        // Null lets the caller tell "not given" from an explicit "auto", which gives Auto.
        Assert.Null(ProgramOptions.Parse(["--scene", "21"]).RenderScale);
        Assert.Equal(scale, ProgramOptions.Parse(["--render-scale", given]).RenderScale);
    }

    /// <summary>
    /// The first string must appear in the message and the rest are the arguments, so ("--frames",
    /// "--frames") is the option with its value missing. In the screenshot case each option is well
    /// formed, but a screenshot together with --headless is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--frames", "--frames")]
    [InlineData("--dt", "--dt", "-1")]
    [InlineData("--dt", "--dt", "NaN")]
    [InlineData("--size", "--size", "1280")]
    [InlineData("--size", "--size", "0x720")]
    [InlineData("--scene", "--scene", "-1")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--headless", "--headless=yes")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--screenshot", "--headless", "--screenshot", "a.png")]
    [InlineData("--match", "--match", "first-to-4,easy,1")]
    [InlineData("--match", "--match=3min,easy")]
    [InlineData("--match", "--match", "endless,normal,3")]
    [InlineData("--render-scale", "--render-scale", "60")]
    [InlineData("--render-scale", "--render-scale=")]
    public void A_bad_option_is_named_in_the_message(string named, params string[] args)
    {
        var e = Assert.Throws<OptionException>(() => ProgramOptions.Parse(args));
        Assert.Contains(named, e.Message);
        // The message has to stay on one line.
        Assert.DoesNotContain('\n', e.Message);
    }
}
