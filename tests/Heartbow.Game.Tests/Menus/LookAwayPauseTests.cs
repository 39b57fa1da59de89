/*
 * Checks when losing the window's focus, or minimising it, opens a pause screen. The tests feed
 * the window change in through the host, run a frame or more and then read the menus and the
 * ride's progress. Both the arrow game and the football match are covered, along with the option
 * that turns the pause off.
 */
using Heartbow.Engine.Core;
using Heartbow.Game.Core;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Tests.Menus;

/// <summary>Looking away from the window (another window in front, or minimising it) pauses the game, and only the player resumes it.</summary>
public sealed class LookAwayPauseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_away_during_a_ride_opens_the_pause_screen_and_the_ride_waits_for_the_player(bool minimise)
    {
        using var h = new GameHost();
        h.Tap("ButtonStart");
        h.Run(30);
        h.LookAway(minimise);
        h.Run(1);
        Assert.True(h.Menu.menuPause!.ActiveSelf);
        Assert.Equal(0f, h.Host.Time.Scale);

        // Coming back does not resume: the ride stands still until RESUME.
        float progress = h.Control.levelProgress;
        h.LookBack();
        // Two seconds' worth of frames would move a running ride visibly, so unchanged progress
        // shows it is still held.
        h.Run(120);
        Assert.True(h.Menu.menuPause.ActiveSelf);
        Assert.Equal(progress, h.Control.levelProgress);
        h.Tap("ButtonResume");
        h.Run(30);
        Assert.True(h.Control.levelProgress > progress);
    }

    [Fact]
    public void The_intro_and_the_maps_menu_are_left_as_they_are()
    {
        // ButtonStart has not been tapped, so there is no ride to pause and the intro must stay
        // up.
        using var h = new GameHost();
        h.LookAway();
        h.Run(1);
        Assert.False(h.Menu.menuPause!.ActiveSelf);
        Assert.True(h.Menu.menuStart!.ActiveSelf);

        h.LookBack();
        // The maps menu is reached from the pause screen, so the ride has to be started and paused
        // first.
        h.StartAndPause();
        h.Tap("ButtonMaps");
        h.Run(2);
        h.LookAway();
        h.Run(1);
        Assert.True(h.Menu.menuMaps!.ActiveSelf);
        Assert.False(h.Menu.menuPause.ActiveSelf);
    }

    [Fact]
    public void With_the_pause_switched_off_the_ride_goes_on()
    {
        // The option is registered before the host starts, so it is in place when the game first
        // looks for it.
        using var h = new GameHost(beforeStart: host => host.Services.Set(new GameOptions { PauseOnLookAway = false }));
        h.Tap("ButtonStart");
        h.Run(30);
        h.LookAway();
        float progress = h.Control.levelProgress;
        h.Run(30);
        Assert.False(h.Menu.menuPause!.ActiveSelf);
        Assert.True(h.Control.levelProgress > progress);
    }

    [Fact]
    public void Looking_away_from_the_match_opens_its_pause_menu()
    {
        int match;
        // The match has no fixed index, since it follows however many maps ship, so a throwaway
        // host is used to look it up by kind.
        using (var probe = new GameHost()) match = probe.Host.BuildList.FindIndex(d => d.Kind == SceneKind.Match);
        using var h = new GameHost(startScene: match);
        h.Run(30);
        var menu = h.Host.Scene.FindOne<MenuControl>()!;
        Assert.False(menu.menuPause!.ActiveSelf);
        h.LookAway(minimise: true);
        h.Run(1);
        Assert.True(menu.menuPause.ActiveSelf);
        // Regaining the window must leave the match paused too, even after 60 more frames.
        h.LookBack();
        h.Run(60);
        Assert.True(menu.menuPause.ActiveSelf);
    }
}
