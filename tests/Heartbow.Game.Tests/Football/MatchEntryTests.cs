/*
 * Drives the football match through a whole game host, from the arrow game's pause screen or a
 * chosen start scene, and checks the stored last map, the time scale and the players' actions. The
 * match's scene index is looked up in the build list, through a short-lived probe host when it
 * must be known before the real host starts. The input tests share a helper that starts the match
 * with scripted keys, a hand-made P1 and a fake pad. Match objects are reached through static
 * GameManager members that outlive a host, so each test clears them before it starts and again at
 * its end.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Tests.Football;

/// <summary>The way into the match and back, and the keys and pad buttons that stand in for its screen buttons.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchEntryTests
{
    /// <summary>
    /// Gives the first match scene's place in the build list, or -1 if there is none, so no test
    /// relies on a fixed number.
    /// </summary>
    private static int MatchIndex(Host host)
    {
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) return i;
        return -1;
    }

    [Fact]
    public void The_arrow_games_pause_screen_opens_the_match_and_the_way_back_opens_the_last_map_again()
    {
        GameManager.Clear();
        using var h = new GameHost(startScene: 2);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.LastMap));
        h.Menu.ButtonPause();
        Assert.Equal(0f, h.Host.Time.Scale);
        var button = h.Find("ButtonMatch").GetComponent<UiButton>()!;
        Assert.True(h.Find("ButtonMatch").ActiveInHierarchy);
        button.Click();
        h.Run(2);
        Assert.Equal(MatchIndex(h.Host), h.Host.ActiveSceneIndex);
        Assert.Equal(SceneKind.Match, h.Host.Scene.Kind);
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.NotNull(GameManager.ball);
        Assert.Equal("0", GameManager.menuControl!.p1Score!.Text);

        // The match must not store itself as the last map, or the way back would lead into the
        // match again. The button is passed 0 and yet scene 2 opens, so the stored map decides.
        h.Run(120);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.LastMap));
        GameManager.menuControl.ButtonLoadMap(0);
        h.Run(3);
        Assert.Equal(2, h.Host.ActiveSceneIndex);
        GameManager.Clear();
    }

    [Fact]
    public void The_command_lines_scene_reaches_the_match()
    {
        GameManager.Clear();
        int match;
        using (var probe = new Host(new HostOptions { LogToConsole = false }))
        {
            GameBuild.Install(probe);
            match = MatchIndex(probe);
        }
        using var h = new GameHost(startScene: match);
        Assert.Equal(match, h.Host.ActiveSceneIndex);
        Assert.NotNull(h.Host.Scene.FindOne<MenuControl>());
        Assert.Equal(1, h.Host.Store.GetInt(StoreKeys.LastMap, 1));
        // The read above falls back to 1, which alone would not tell a stored 1 from no entry; the
        // missing key does.
        Assert.False(h.Host.Store.HasKey(StoreKeys.LastMap));
        GameManager.Clear();
    }

    private sealed class Pad : IInputSource
    {
        public PadButton? Press;

        public void Poll(InputState state, long frame)
        {
            // A null Press equals no button, so all are released. Clearing it after the loop makes
            // a press last one poll, and the next poll lets it go.
            for (var b = PadButton.South; b < PadButton.Count; b++) state.SetPadButton(b, b == Press);
            Press = null;
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the probe is gone before that host is
    /// built.
    /// </summary>
    private static (GameHost Host, Player P1, Pad Pad) Match(string? script, bool dev)
    {
        GameManager.Clear();
        int match;
        using (var probe = new Host(new HostOptions { LogToConsole = false }))
        {
            GameBuild.Install(probe);
            match = MatchIndex(probe);
        }
        var h = new GameHost(script, dev, startScene: match);
        var p1 = h.Host.Scene.CreateObject("P1").AddComponent<Player>();
        var pad = new Pad();
        h.Host.Input.AddSource(pad);
        return (h, p1, pad);
    }

    [Fact]
    public void Keys_and_pad_buttons_kick_tackle_and_open_and_close_the_pause_menu()
    {
        // Frames count from the first of the script's host; the match is running from the third.
        var (h, p1, pad) = Match("10 press J\n20 press Escape\n30 press Escape\n40 press L", dev: false);
        using var _ = h;
        var pause = GameManager.menuControl!.menuPause!;
        // This run takes in the press at frame 10; each run of ten below takes in one more, at 20,
        // 30 and 40.
        h.Run(9);
        Assert.Equal(Player.Action.kick, p1.action);
        p1.action = Player.Action.ready;
        h.Run(10);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Run(10);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, h.Host.Time.Scale);
        h.Run(10);
        Assert.Equal(Player.Action.tackle, p1.action);

        p1.action = Player.Action.ready;
        pad.Press = PadButton.West;
        h.Run(1);
        Assert.Equal(Player.Action.kick, p1.action);
        p1.action = Player.Action.ready;
        pad.Press = PadButton.East;
        h.Run(1);
        Assert.Equal(Player.Action.tackle, p1.action);
        pad.Press = PadButton.Start;
        h.Run(1);
        Assert.True(pause.ActiveSelf);
        GameManager.Clear();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void End_and_Return_act_only_with_the_development_keys(bool dev)
    {
        var (h, _, _) = Match("10 press End\n20 press Return", dev);
        using var __ = h;
        var menu = GameManager.menuControl;
        h.Run(9);
        // With the development keys End has stopped time by now; without them play runs on. The
        // new match that Return opens must therefore set the scale back to 1.
        Assert.Equal(dev ? 0f : 1f, h.Host.Time.Scale);
        h.Run(12);
        Assert.Equal(dev, !ReferenceEquals(menu, GameManager.menuControl)); // a fresh match: a new screen
        Assert.Equal(1f, h.Host.Time.Scale);
        GameManager.Clear();
    }
}
