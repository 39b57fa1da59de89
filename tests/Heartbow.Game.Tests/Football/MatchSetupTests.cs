using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

/// <summary>How a match is chosen (the set-up panel, the command line's text, the settings) and the match two people play.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchSetupTests
{
    private const float Dt = 1f / 60f;

    private static int MatchIndex(Host host)
    {
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) return i;
        return -1;
    }

    [Theory]
    [InlineData("endless,normal,1", MatchLength.Endless, CpuLevel.Normal, 1)]
    [InlineData("first-to-3,easy,1", MatchLength.FirstTo3, CpuLevel.Easy, 1)]
    [InlineData("First-To-5, HARD ,2", MatchLength.FirstTo5, CpuLevel.Hard, 2)]
    [InlineData("3min,easy,2", MatchLength.Minutes3, CpuLevel.Easy, 2)]
    [InlineData("5min,normal,1", MatchLength.Minutes5, CpuLevel.Normal, 1)]
    public void The_text_form_reads_every_length_level_and_player_count_and_writes_back_the_same(string text, MatchLength length, CpuLevel level, int players)
    {
        Assert.True(MatchSetup.TryParse(text, out var setup, out _));
        Assert.Equal(new MatchSetup(length, level, players), setup);
        Assert.True(MatchSetup.TryParse(setup.ToText(), out var again, out _));
        Assert.Equal(setup, again);
    }

    [Theory]
    [InlineData(null, "LENGTH,LEVEL,PLAYERS")]
    [InlineData("", "LENGTH,LEVEL,PLAYERS")]
    [InlineData("first-to-3,easy", "LENGTH,LEVEL,PLAYERS")]
    [InlineData("first-to-4,easy,1", "'first-to-4' is not a length")]
    [InlineData("3min,medium,1", "'medium' is not a level")]
    [InlineData("3min,easy,3", "'3' is not a number of players")]
    [InlineData("3min,easy,1,x", "LENGTH,LEVEL,PLAYERS")]
    public void A_bad_text_is_refused_saying_which_part_is_wrong(string? text, string says)
    {
        Assert.False(MatchSetup.TryParse(text, out var setup, out string error));
        Assert.Contains(says, error);
        Assert.Equal(MatchSetup.Default, setup);
    }

    [Fact]
    public void The_football_button_opens_the_panel_whose_choice_is_kept_played_and_asked_again_after_going_back()
    {
        GameManager.Clear();
        using var h = new GameHost(startScene: 2);
        h.Menu.ButtonPause();
        h.Find("ButtonMatch").GetComponent<UiButton>()!.Click();
        h.Run(2);
        var panel = GameManager.menuControl!.setupPanel!;
        Assert.True(panel.Owner.ActiveSelf);
        // The players wait on the panel; the match is not frozen.
        Assert.True(GameManager.control!.Held);
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.Equal(MatchSetup.Default, panel.Choice);
        // Nothing is in play to pause (the window losing focus asks the same).
        GameManager.menuControl.ButtonPause();
        Assert.False(GameManager.menuControl.menuPause!.ActiveSelf);
        Assert.Equal(1f, h.Host.Time.Scale);

        panel.ButtonLength(1);
        panel.ButtonLevel(0);
        panel.ButtonPlayers(2);
        panel.ButtonPlay();
        h.Run(2);
        var control = GameManager.control!;
        Assert.Equal(new MatchSetup(MatchLength.FirstTo3, CpuLevel.Easy, 2), control.setup);
        Assert.True(GameManager.player2!.secondUser);
        Assert.Equal("first-to-3,easy,2", PlayerSettings.Of(h.Host).Values.Match);
        // The first time, the intro comes before the count.
        var intro = GameManager.menuControl!.intro!;
        Assert.False(GameManager.menuControl.setupPanel!.Owner.ActiveSelf);
        Assert.True(intro.Owner.ActiveSelf);
        h.Run(300);
        Assert.True(control.Held);
        intro.ButtonGo();
        Assert.True(PlayerSettings.Of(h.Host).Values.MatchIntroSeen);
        Assert.True(h.RunUntil(() => !control.Held, 240));

        // A restart plays the same match at once.
        GameManager.menuControl.ButtonReset();
        h.Run(2);
        Assert.False(GameManager.menuControl.setupPanel!.Owner.ActiveSelf);
        Assert.False(GameManager.menuControl.intro!.Owner.ActiveSelf);
        Assert.Equal(control.setup, GameManager.control!.setup);

        // Back in the arrow game and in again: the panel asks, with the last choice ticked.
        GameManager.menuControl.ButtonLoadMap(0);
        h.Run(3);
        h.Menu.ButtonPause();
        h.Find("ButtonMatch").GetComponent<UiButton>()!.Click();
        h.Run(2);
        panel = GameManager.menuControl!.setupPanel!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(new MatchSetup(MatchLength.FirstTo3, CpuLevel.Easy, 2), panel.Choice);
        // Unchanged, PLAY starts the match on the pitch without building it again.
        var menu = GameManager.menuControl;
        panel.ButtonPlay();
        h.Run(2);
        Assert.Same(menu, GameManager.menuControl);
        Assert.True(GameManager.control!.Held);
        Assert.True(h.RunUntil(() => !GameManager.control.Held, 240));
        GameManager.Clear();
    }

    /// <param name="stored">The settings' match, as a player who chose on the panel before has it.</param>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("5min,hard,1", false, true)]
    [InlineData("5min,hard,1", true, false)]
    [InlineData("not a match", false, false)]
    public void Started_in_the_match_it_plays_at_once_unless_the_player_chose_before_and_the_bot_never_waits(string? stored, bool autoplay, bool panel)
    {
        GameManager.Clear();
        using var probe = new Host(new HostOptions { LogToConsole = false });
        GameBuild.Install(probe);
        int match = MatchIndex(probe);
        using var h = new GameHost(startScene: match, beforeStart: host =>
        {
            if (autoplay) host.Services.Set(new GameOptions { Autoplay = true });
            PlayerSettings.Of(host).Values.Match = stored;
        });
        var menu = GameManager.menuControl!;
        Assert.Equal(panel, menu.setupPanel!.Owner.ActiveSelf);
        Assert.Equal(panel, GameManager.control!.Held);
        // What the scene was built with (the computer's level among it) is what the panel opens on.
        Assert.Equal(menu.setupPanel.Choice, MatchSetup.Of(h.Host));
        if (panel) Assert.Equal(new MatchSetup(MatchLength.Minutes5, CpuLevel.Hard, 1), menu.setupPanel.Choice);
        else
        {
            // The match it always was: no count, no clock, the computer against P1.
            Assert.Equal(MatchSetup.Default, GameManager.control.setup);
            Assert.False(GameManager.control.kickOffCount);
            Assert.True(GameManager.player2!.isAI);
        }
        GameManager.Clear();
    }

    [Fact]
    public void On_the_panel_the_arrows_pick_a_row_and_its_choice_and_Return_plays()
    {
        GameManager.Clear();
        using var probe = new Host(new HostOptions { LogToConsole = false });
        GameBuild.Install(probe);
        // From 5 minutes against Hard: one row down and the level two to the left (Easy, and no further),
        // back up and the length one to the left (3 minutes), then Return.
        using var h = new GameHost("10 press Down\n12 press Left\n14 press Left\n16 press Left\n18 press Up\n20 press A\n22 press Return\n",
            startScene: MatchIndex(probe), beforeStart: host => PlayerSettings.Of(host).Values.Match = "5min,hard,1");
        var panel = GameManager.menuControl!.setupPanel!;
        // The host's first two frames are the start-up scene's and the match's loading.
        h.Run(17);
        Assert.Equal(0, panel.row);
        Assert.Equal(new MatchSetup(MatchLength.Minutes5, CpuLevel.Easy, 1), panel.Choice);
        h.Run(8);
        Assert.Equal(new MatchSetup(MatchLength.Minutes3, CpuLevel.Easy, 1), GameManager.control!.setup);
        Assert.Equal("3min,easy,1", PlayerSettings.Of(h.Host).Values.Match);
        GameManager.Clear();
    }

    [Fact]
    public void Two_people_each_play_a_footballer_with_their_own_keys()
    {
        GameManager.Clear();
        var host = new Host(new HostOptions { LogToConsole = false, Seed = 5 });
        using var _ = host;
        GameBuild.Install(host);
        MatchChoice.Of(host).Fix(new MatchSetup(MatchLength.Endless, CpuLevel.Normal, 2));
        // After the opening count: D runs P1, the right arrow P2; F kicks for P1 and K for P2; J is nobody's.
        host.InputSource = ScriptedInput.Parse("""
            200 hold D
            230 release D
            240 hold Right
            270 release Right
            280 press J
            290 press K
            300 press F
            """);
        host.LoadScene(MatchIndex(host));
        host.RunFrame(Dt);
        var p1 = GameManager.player!;
        var p2 = GameManager.player2!;
        Assert.False(p2.isAI);
        Assert.True(p2.secondUser);
        Assert.All(p2.bodyParts, b => Assert.Equal("P2", b.Owner.Tag));
        var c1 = p1.UserControl!;
        var c2 = p2.UserControl!;
        Assert.Null(p2.UserAI);
        Assert.Equal(MoveKeys.Wasd, c1.keys);
        Assert.Equal(MoveKeys.Arrows, c2.keys);

        void RunTo(int frame)
        {
            while (host.Time.FrameCount < frame) host.RunFrame(Dt);
        }
        RunTo(215);
        Assert.True(c1.state.move.Length() > 0.5f);
        Assert.Equal(0f, c2.state.move.Length());
        RunTo(255);
        Assert.Equal(0f, c1.state.move.Length());
        Assert.True(c2.state.move.Length() > 0.5f);
        RunTo(285);
        Assert.Equal(Player.Action.ready, p1.action);
        Assert.Equal(Player.Action.ready, p2.action);
        RunTo(292);
        Assert.Equal(Player.Action.kick, p2.action);
        Assert.Equal(Player.Action.ready, p1.action);
        RunTo(302);
        Assert.Equal(Player.Action.kick, p1.action);
        GameManager.Clear();
    }

    [Fact]
    public void A_timed_match_of_two_players_allocates_nothing_per_frame_with_its_clock_running()
    {
        GameManager.Clear();
        var host = new Host(new HostOptions { LogToConsole = false, Seed = 5 });
        using var _ = host;
        GameBuild.Install(host);
        MatchChoice.Of(host).Fix(new MatchSetup(MatchLength.Minutes5, CpuLevel.Normal, 2));
        // Both run back from the centre spot, away from the ball: the window holds the clock and the
        // running alone, and no goal (whose frames write their log lines) falls in it however the play goes.
        host.InputSource = ScriptedInput.Parse("1 hold A\n1 hold Right\n");
        host.LoadScene(MatchIndex(host));
        for (int i = 0; i < 400; i++) host.RunFrame(Dt);
        Assert.False(GameManager.control!.Held);
        long bytes = AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 300; i++) host.RunFrame(Dt);
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames");
        Assert.True(GameManager.control.playedSeconds > 5f);
    }
}
