/*
 * Opens the level's screens in turn on a given window size and compares the screen rectangles of
 * what they draw. AssertOnScreen walks the tree under a named screen and checks every visible
 * image and label, while the tests add rules of their own about cards, the back button, the gift
 * panel and the banner. Screens are reached by taps where a path exists and by switching objects
 * on directly where play would take too long to get there. A frame is run after such switches,
 * before rectangles are read.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;

namespace Heartbow.Game.Tests.Menus;

/// <summary>The level's screens on windows of every shape, and the pause screen's way back to the start.</summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(600, 800)]    // portrait
    [InlineData(720, 1280)]
    public void Every_panel_stays_on_screen_and_the_map_list_shows_whole_columns(int width, int height)
    {
        using var h = new GameHost();
        // The size is changed on a host that has already been built, so the rectangles read below
        // have to follow the new window.
        h.Host.Screen.Width = width;
        h.Host.Screen.Height = height;
        AssertOnScreen(h, "MenuStart");

        h.StartAndPause();
        AssertOnScreen(h, "MenuPause");
        h.Tap("ButtonSettings");
        AssertOnScreen(h, "MenuSettings");
        h.Tap("ButtonSettingsBack");

        h.Tap("ButtonMaps");
        h.Run(2);
        AssertOnScreen(h, "MenuMaps");
        var view = h.Find("MenuMaps").Transform.FindDescendant("View")!.Owner.GetComponent<UiElement>()!.ScreenRect;
        var cards = h.Find("MenuMaps").Transform.FindDescendant("Content")!;
        // Without this count an empty or short list would pass the loop below with little or
        // nothing checked.
        Assert.Equal(h.Content.Maps.maps.Count, cards.ChildCount);
        for (int i = 0; i < cards.ChildCount; i++)
        {
            // Across, every card is whole inside the list (down, the list scrolls).
            var card = cards.GetChild(i).Owner.GetComponent<UiElement>()!.ScreenRect;
            // Half a unit of slack on either side absorbs rounding in the layout.
            Assert.True(card.X >= view.X - 0.5f && card.XMax <= view.XMax + 0.5f, $"card {i + 1} at x {card.X}..{card.XMax}, list {view.X}..{view.XMax}");
        }

        // BACK stands clear of the frame's edge, under it.
        var frame = h.Find("MenuMaps").Transform.FindDescendant("Frame")!.Owner.GetComponent<UiElement>()!.ScreenRect;
        var back = h.Find("MenuMaps").Transform.FindDescendant("ButtonBack")!.Owner.GetComponent<UiElement>()!.ScreenRect;
        // Y grows upwards here, so the top of BACK (YMax) must not rise past the bottom of the
        // frame (Y).
        Assert.True(back.YMax <= frame.Y + 0.5f, $"BACK {back} crosses the frame {frame}");

        // The result screen as a win leaves it, with the gift panel beside it.
        h.Tap(h.Find("MenuMaps").Transform.FindDescendant("ButtonBack")!.Owner);
        // A win is imitated by switching its panels on by hand; the pause screen is hidden first
        // so that it does not stay up beside them.
        h.Menu.menuPause!.SetActive(false);
        h.Menu.menuEnd!.SetActive(true);
        h.Menu.buttonNext!.SetActive(true);
        h.Menu.buttonRetry!.SetActive(true);
        h.Menu.menuGift!.SetActive(true);
        h.Run(1);
        AssertOnScreen(h, "MenuEnd");
        AssertOnScreen(h, "MenuGift");
        var result = h.Find("MenuEnd").Transform.FindDescendant("Box")!.Owner.GetComponent<UiElement>()!.ScreenRect;
        var gift = h.Find("MenuGift").GetComponent<UiElement>()!.ScreenRect;
        Assert.False(result.Overlaps(gift), $"result {result} and gift {gift} overlap");

        h.Menu.ButtonQuit();
        h.Run(1);
        AssertOnScreen(h, "QuitConfirm");
    }

    [Fact]
    public void The_completed_notice_has_its_words_on_its_banner()
    {
        using var h = new GameHost();
        h.Tap("ButtonStart");
        h.Menu.textCompleted!.SetActive(true);
        h.Run(1);
        // The text is found by type and the banner by name; centres less than 10 apart count as
        // the words sitting on the banner.
        var banner = h.Menu.textCompleted.Transform.FindChild("Banner")!.Owner.GetComponent<UiElement>()!.ScreenRect;
        var words = h.Menu.textCompleted.FindInChildren<TextLabel>()!.ScreenRect;
        Assert.True(Vector2.Distance(banner.Center, words.Center) < 10f, $"banner {banner}, words {words}");
    }

    [Fact]
    public void Retry_on_the_pause_screen_starts_the_map_again_running()
    {
        using var h = new GameHost();
        h.StartAndPause();
        // Kept to prove the reload: the scene index is 1 before and after, so only a different
        // menu object shows that the map was really loaded again.
        var before = h.Menu;
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Tap("ButtonPauseRetry");
        h.Run(2);
        Assert.Equal(1, h.Host.ActiveSceneIndex);
        Assert.NotSame(before, h.Menu);
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(h.Find("MenuStart").ActiveSelf); // the intro again, as after the result screen's retry
    }

    /// <summary>Every drawn element under <paramref name="root"/> lies inside the screen, except those a list clips.</summary>
    private static void AssertOnScreen(GameHost h, string root)
    {
        var obj = h.Find(root);
        Assert.True(obj.ActiveInHierarchy, root + " is not up");
        var screen = new UiRect(0f, 0f, h.Host.Screen.Width, h.Host.Screen.Height);
        Walk(obj.Transform);

        // Goes depth first and stops at an inactive object, since nothing below it is drawn.
        void Walk(Transform t)
        {
            var o = t.Owner;
            if (!o.ActiveSelf) return;
            var e = o.GetComponent<UiElement>();
            // The type pattern groups first, so this reads as (image or label) and enabled; a
            // disabled one is not measured, but its children still are.
            if (e is UiImage or TextLabel && e.Enabled)
            {
                var r = e.ScreenRect;
                Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f,
                    $"{o.Name} under {root} at {r} is off the {screen.Width}x{screen.Height} screen");
            }
            // Children of a clipping element may lie outside the screen without being seen. The
            // clipping element itself was already measured above if it draws.
            if (e != null && e.ClipsChildren) return;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
    }
}
