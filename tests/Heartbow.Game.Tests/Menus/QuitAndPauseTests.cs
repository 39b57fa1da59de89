/*
 * Drives a whole game through GameHost by tapping named buttons and pressing Escape, then reads
 * back which screens are up, the time scale and the quit request. Every test builds its own host,
 * so nothing carries over between them. The steps in a test depend on their order, because a
 * button is tapped only after the step that brings up its screen.
 */
using Heartbow.Engine.Input;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

/// <summary>The ways out and in on a map's screens: pause from the intro, Escape, QUIT and its question.</summary>
public class QuitAndPauseTests
{
    /// <summary>
    /// ActiveInHierarchy also needs the parents to be active, so a screen under a hidden parent
    /// counts as not shown.
    /// </summary>
    private static bool Shown(GameHost h, string name) => h.Find(name).ActiveInHierarchy;

    [Fact]
    public void The_intro_pauses_into_the_settings_and_back_without_starting_the_ride()
    {
        using var h = new GameHost();
        h.Tap("ButtonStartPause");
        Assert.True(Shown(h, "MenuPause"));
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Tap("ButtonSettings");
        Assert.True(Shown(h, "MenuSettings"));
        h.Press(Key.Escape); // back one step
        Assert.True(Shown(h, "MenuPause"));
        h.Tap("ButtonMaps");
        Assert.True(Shown(h, "MenuMaps"));
        h.Press(Key.Escape);
        Assert.True(Shown(h, "MenuPause"));
        h.Press(Key.Escape); // and out of the pause screen
        Assert.False(Shown(h, "MenuPause"));
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(Shown(h, "MenuStart"));
        // The start screen being back is not proof enough; InIntro shows that pausing and resuming
        // did not set the ride going.
        Assert.True(h.Control.InIntro);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_screen_in_play()
    {
        using var h = new GameHost();
        h.Tap("ButtonStart");
        h.Run(5);
        h.Press(Key.Escape);
        Assert.True(Shown(h, "MenuPause"));
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Press(Key.Escape);
        Assert.False(Shown(h, "MenuPause"));
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(Shown(h, "MenuGame"));
    }

    [Fact]
    public void Escape_leaves_the_result_screen_alone_and_its_retry_answers()
    {
        using var h = new GameHost();
        h.Tap("ButtonStart");
        h.Run(5);
        h.Menu.MenuEnd();
        // The retry button has to come up before Escape is tried, so the wait is bounded at 60 *
        // 10 = 600 and fails the test if it runs out.
        Assert.True(h.RunUntil(() => h.Find("ButtonRetry").ActiveInHierarchy, 60 * 10));
        h.Press(Key.Escape);
        Assert.False(Shown(h, "MenuPause"));
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(Shown(h, "MenuEnd"));
        h.Tap("ButtonRetry"); // the map again, from its intro
        h.Run(2);
        Assert.True(Shown(h, "MenuStart"));
        Assert.False(Shown(h, "MenuEnd"));
    }

    [Theory]
    [InlineData("ButtonStartQuit", false)]
    [InlineData("ButtonPauseQuit", true)]
    public void Quit_asks_once_and_stay_or_escape_keep_the_game(string quit, bool fromPause)
    {
        using var h = new GameHost();
        if (fromPause) h.Tap("ButtonStartPause");
        h.Tap(quit);
        Assert.True(Shown(h, "QuitConfirm"));
        Assert.False(h.Host.QuitRequested);
        h.Tap("ButtonQuitNo");
        Assert.False(Shown(h, "QuitConfirm"));
        // Asking a second time also proves that NO left the question able to open again.
        h.Tap(quit);
        h.Press(Key.Escape);
        Assert.False(Shown(h, "QuitConfirm"));
        Assert.Equal(fromPause, Shown(h, "MenuPause")); // Escape closed only the question
        Assert.False(h.Host.QuitRequested);

        h.Tap(quit);
        h.Tap("ButtonQuitYes");
        Assert.True(h.Host.QuitRequested);
        Assert.Contains("<MENU> Quit", h.Log);
    }
}
