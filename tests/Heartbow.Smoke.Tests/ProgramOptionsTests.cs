/*
 * Checks ProgramOptions.Parse on good and bad command lines. Values may follow an option as the
 * next argument or after an equals sign, and a bad line must throw an OptionException whose
 * one-line message names the culprit.
 */
using Heartbow.Desktop;

namespace Heartbow.Smoke.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void Options_in_both_spellings_are_read()
    {
        // The -7 after --seed has to be read as its value, not as another option.
        var o = ProgramOptions.Parse(["--headless", "--frames", "30", "--dt=0.02", "--size", "640x360", "--scene=2", "--seed", "-7", "--dev", "--stats", "--autoplay"]);
        Assert.True(o.Headless && o.Dev && o.Stats && o.Autoplay);
        Assert.Equal(30, o.Frames);
        Assert.Equal(0.02f, o.Dt);
        Assert.Equal((640, 360), (o.Width, o.Height));
        Assert.Equal(2, o.Scene);
        Assert.Equal(-7, o.Seed);
    }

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
    public void A_bad_option_is_named_in_the_message(string named, params string[] args)
    {
        // The first string of each row is the text expected in the message; the rest form the
        // command line. The rows cover missing, malformed and out-of-range values, a value given
        // to a switch, unknown words, and --screenshot combined with --headless.
        var e = Assert.Throws<OptionException>(() => ProgramOptions.Parse(args));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
