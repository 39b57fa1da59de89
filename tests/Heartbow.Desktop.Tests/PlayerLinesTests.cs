namespace Heartbow.Desktop.Tests;

/// <summary>Which log lines a window run also puts on the terminal: only what a player must act on.</summary>
public class PlayerLinesTests
{
    [Theory]
    [InlineData("Store file /d/store.json could not be written (disk full); progress is kept for this run only", true)]
    [InlineData("Settings file /d/settings.json: entry 'aim' is not a text; dropped, the other settings are kept", true)]
    [InlineData("ArrowShot on 'Arrow' failed in OnFrame: NullReferenceException: Object reference not set", true)]
    [InlineData("<ANALY> Event: StartMap : 1", false)]
    [InlineData("window library: WARNING: TEXTURE: [ID 3] No mipmaps available", false)]
    [InlineData("sound system: ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", false)]
    public void Only_what_touches_the_player_reaches_the_terminal(string line, bool shown)
    {
        Assert.Equal(shown, PlayerLines.Needed(line));
    }
}
