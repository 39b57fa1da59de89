/*
 * Plays matches in a MatchRig with a chosen MatchSetup and reads the outcome from the control, the
 * menu, the referee's clip, the result screen and the log. Most tests begin with Started, which
 * runs past the opening count so that the ball is live, then call Goal or Out directly or set the
 * players' state by hand. Time is then advanced to just before and just after the moment an event
 * is due. Waits after a goal must cover both the delay before the restart and the count that
 * follows it.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

/// <summary>A chosen match: its counted kick-offs, its clock, its end and the figures of its result.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchFlowTests
{
    private const float Count = 3f;

    private static MatchSetup Setup(MatchLength length) => new(length, CpuLevel.Normal, 1);

    /// <summary>A rig whose opening count is over: the ball is live.</summary>
    private static MatchRig Started(MatchSetup setup, Action<Scene>? extra = null)
    {
        // Runs 3.1 s, a little past the count, and checks that play is released, so a test never
        // begins with the players held. Timed matches have therefore already played a fraction of
        // a second.
        var rig = new MatchRig(extra, setup: setup);
        rig.RunFor(Count + 0.1f);
        Assert.False(rig.Control.Held);
        return rig;
    }

    /// <summary>
    /// Searches from the newest line back, so a repeated message gives its latest form; null means
    /// no line has the prefix.
    /// </summary>
    private static string? Last(MatchRig rig, string prefix)
    {
        for (int i = rig.Log.Count - 1; i >= 0; i--)
            if (rig.Log[i].StartsWith(prefix, StringComparison.Ordinal)) return rig.Log[i];
        return null;
    }

    [Fact]
    public void The_opening_count_holds_play_three_seconds_and_the_whistle_lets_it_go()
    {
        using var rig = new MatchRig(setup: Setup(MatchLength.Endless));
        float t0 = 0f;
        // The number shown is the seconds left, rounded up: at 0.5 s there are 2.5 left, shown as
        // 3, and at 2.5 s the last half second shows as 1.
        foreach (var (at, text) in new[] { (0.5f, "3"), (1.5f, "2"), (2.5f, "1") })
        {
            rig.RunUntil(t0, at);
            Assert.Equal(text, rig.Menu.countText!.Text);
            Assert.True(rig.Control.Held);
            Assert.False(rig.Ball.ready);
            // The buttons do nothing while the players are held.
            rig.Menu.ButtonKick();
            Assert.Equal(Player.Action.ready, rig.P1!.action);
        }
        Assert.False(rig.Referee.IsPlaying);
        rig.RunUntil(t0, 3.2f);
        Assert.Equal("GO!", rig.Menu.countText!.Text);
        Assert.False(rig.Control.Held);
        Assert.True(rig.Ball.ready);
        Assert.Same(MatchRig.WhistleSmall, rig.Referee.Clip);
        rig.RunUntil(t0, 4f);
        Assert.False(rig.Menu.menuCount!.ActiveSelf);
    }

    [Fact]
    public void A_goal_restarts_at_its_usual_time_and_the_count_runs_after_it_but_an_out_restarts_at_once()
    {
        using var rig = Started(Setup(MatchLength.Endless));
        float t = rig.Host.Time.Now;
        rig.Control.Goal(2, null);
        // The restart is due 3.5 s after the goal, so 3.45 and 3.6 close in on it from both sides.
        rig.RunUntil(t, 3.45f);
        Assert.Equal(0, rig.Lines("RESET"));
        rig.RunUntil(t, 3.6f);
        Assert.Equal(1, rig.Lines("RESET"));
        Assert.True(rig.Control.Held);
        Assert.False(rig.Ball.ready);
        Assert.Equal("3", rig.Menu.countText!.Text);
        // The count starts with the restart, not with the goal: play is still held at 6.4 s and
        // free by 6.75 s.
        rig.RunUntil(t, 3.5f + Count - 0.1f);
        Assert.True(rig.Control.Held);
        rig.RunUntil(t, 3.5f + Count + 0.25f);
        Assert.False(rig.Control.Held);
        Assert.True(rig.Ball.ready);

        t = rig.Host.Time.Now;
        rig.Control.Out(null, rig.Ball.Transform);
        // The reset has come by 3.1 s and nothing is held, so no count follows an out. The two
        // resets are the goal's and this one.
        rig.RunUntil(t, 3.1f);
        Assert.Equal(2, rig.Lines("RESET"));
        Assert.False(rig.Control.Held);
    }

    [Theory]
    [InlineData(MatchLength.FirstTo3, 3)]
    [InlineData(MatchLength.FirstTo5, 5)]
    public void A_first_to_match_ends_at_its_target_with_the_final_whistle_the_log_line_and_the_result(MatchLength length, int target)
    {
        using var rig = Started(Setup(length));
        rig.Control.Goal(2, null);
        // Seven seconds outlast the 3.5 s delay and the 3 s count, so the next goal falls in live
        // play.
        rig.RunFor(7f);
        // Starting at 1 leaves P1 one goal short: for a target of 3 the loop scores twice, making
        // it 2 - 1, and the goal after it decides the match.
        for (int i = 1; i < target; i++)
        {
            rig.Control.Goal(1, null);
            rig.RunFor(7f);
            Assert.False(rig.Control.Finished);
        }
        int resets = rig.Lines("RESET");
        float t = rig.Host.Time.Now;
        rig.Control.Goal(1, null);
        // Full time comes before the 3.5 s at which a goal would restart play; the result screen
        // follows later, and is up by 4.6 s.
        rig.RunUntil(t, 2.6f);
        Assert.True(rig.Control.Finished);
        Assert.Equal($"<MATCH> Full time: P1 {target} - 1 P2", Last(rig, "<MATCH>"));
        Assert.Same(MatchRig.WhistleDouble, rig.Referee.Clip);
        Assert.False(rig.Result!.Owner.ActiveSelf);
        rig.RunFor(2f);
        Assert.True(rig.Result.Owner.ActiveSelf);
        Assert.Equal("YOU WIN!", rig.Result.title!.Text);
        Assert.Equal($"{target} - 1", rig.Result.score!.Text);
        // No restart after the winning goal, and the players stay held.
        rig.RunFor(5f);
        Assert.Equal(resets, rig.Lines("RESET"));
        Assert.True(rig.Control.Held);
        Assert.Equal(1, rig.Lines("<MATCH>"));
    }

    [Theory]
    [InlineData(MatchLength.Minutes3, 180, "3:00")]
    [InlineData(MatchLength.Minutes5, 300, "5:00")]
    public void A_timed_match_ends_when_its_clock_has_run_and_a_level_score_is_a_draw(MatchLength length, int seconds, string clock)
    {
        using var rig = Started(Setup(length));
        Assert.Equal(clock, rig.Menu.clockText!.Text);
        // With the 0.1 s from Started about 178.6 of 180 s are played. The 1.4 s left round up to
        // 0:02, just as the clock above still read 3:00.
        rig.RunFor(seconds - 1.5f);
        Assert.False(rig.Control.Finished);
        Assert.Equal("0:02", rig.Menu.clockText.Text);
        rig.RunFor(1.6f);
        Assert.True(rig.Control.Finished);
        Assert.Equal("0:00", rig.Menu.clockText.Text);
        Assert.Equal("<MATCH> Full time: P1 0 - 0 P2", Last(rig, "<MATCH>"));
        rig.RunFor(1.6f);
        Assert.Equal("DRAW", rig.Result!.title!.Text);
    }

    [Fact]
    public void The_clock_stands_while_the_ball_is_dead_and_while_the_match_is_paused()
    {
        using var rig = Started(Setup(MatchLength.Minutes3), s => MatchRig.Volume(s, "Out1", "Out", new Vector3(0f, 0f, 10f), new Vector3(20f, 4f, 2f)));
        rig.RunFor(1f);
        float played = rig.Control.playedSeconds;
        Assert.InRange(played, 0.9f, 1.1f);
        // The throw takes the ball into the out volume laid above, which makes it dead within the
        // half second.
        rig.Throw(new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 8f));
        rig.RunFor(0.5f);
        Assert.False(rig.Ball.ready);
        // Read again once the ball is dead, as the clock ran until then; from here the figure must
        // not change at all, hence the exact comparison.
        played = rig.Control.playedSeconds;
        rig.RunFor(2f);
        Assert.Equal(played, rig.Control.playedSeconds);
        rig.RunFor(1f);
        Assert.True(rig.Ball.ready);
        rig.Menu.ButtonPause();
        played = rig.Control.playedSeconds;
        // Counted in frames, since a pause stops the game's time.
        rig.Run(120);
        Assert.Equal(played, rig.Control.playedSeconds);
    }

    [Fact]
    public void The_result_counts_each_sides_shots_possession_tackles_and_falls()
    {
        using var rig = Started(Setup(MatchLength.FirstTo3));
        var p1 = rig.P1!;
        var p2 = rig.P2!;
        // Possession: three seconds to one.
        p1.inDomain = true;
        rig.RunFor(3f);
        p1.inDomain = false;
        p2.inDomain = true;
        rig.RunFor(1f);
        p2.inDomain = false;
        // A kick from the feet is a shot; one with the ball away is not.
        p1.inDomain = true;
        // P1 has the ball for one frame before the kick and loses it as the kick begins, and the
        // shot still counts. That extra frame barely moves possession: just over 3 s against 1 s
        // is still 75%.
        rig.Run(1);
        p1.action = Player.Action.kick;
        p1.inDomain = false;
        rig.Run(1);
        p2.action = Player.Action.kick;
        rig.Run(1);
        // Two tackles by P2, one fall of P1's; an action held over frames counts once.
        p1.action = Player.Action.ready;
        p2.action = Player.Action.tackle;
        rig.Run(5);
        p2.action = Player.Action.ready;
        // A frame at ready between the two tackles makes the second a new action; without it the
        // pair would be one long tackle.
        rig.Run(1);
        p2.action = Player.Action.tackle;
        p1.action = Player.Action.down;
        rig.Run(3);
        p1.action = Player.Action.ready;
        p2.action = Player.Action.ready;

        // Two goals are put in directly so that a single one reaches the target of three and
        // brings up the result.
        GameManager.p1Score = 2;
        rig.Control.Goal(1, null);
        rig.RunFor(4.5f);
        Assert.True(rig.Result!.Owner.ActiveSelf);
        Assert.Equal("3 - 0", rig.Result.score!.Text);
        // The figures come in pairs, P1 then P2: shots, possession, tackles, falls.
        string[] figures = ["1", "0", "75%", "25%", "0", "2", "1", "0"];
        Assert.Equal(figures, rig.Result.figures.Select(f => f.Text).ToArray());
    }

    [Fact]
    public void An_endless_match_has_no_clock_and_never_ends_and_without_a_choice_no_count()
    {
        using (var rig = Started(Setup(MatchLength.Endless)))
        {
            Assert.False(rig.Menu.menuClock!.ActiveSelf);
            // Six goals go past the highest target, five, so a target wrongly applied here would
            // end the match.
            for (int i = 0; i < 6; i++)
            {
                rig.Control.Goal(1, null);
                rig.RunFor(7f);
            }
            Assert.False(rig.Control.Finished);
            Assert.Equal(0, rig.Lines("<MATCH>"));
        }
        // With no setup given, play is live from the start, without running any time first.
        using var today = new MatchRig();
        Assert.False(today.Control.Held);
        Assert.True(today.Ball.ready);
        Assert.False(today.Menu.menuCount!.ActiveSelf);
    }

    /// <summary>
    /// With one player the names are YOU and CPU, with two P1 and P2. Side 1 both scores and
    /// touches the ball last in its rows, so the out goes to the other: for one player, CPU'S BALL.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "YOU SCORED!", "CPU'S BALL")]
    [InlineData(1, 2, "CPU SCORED!", "YOUR BALL")]
    [InlineData(2, 1, "P1 SCORED!", "P2'S BALL")]
    [InlineData(2, 2, "P2 SCORED!", "P1'S BALL")]
    public void The_banners_say_who_scored_and_who_restarts_an_out(int players, int side, string goal, string outText)
    {
        using var rig = Started(new MatchSetup(MatchLength.Endless, CpuLevel.Normal, players));
        rig.Control.Goal(side, null);
        rig.Run(2);
        Assert.Equal(goal, rig.Menu.goalText!.Text);
        rig.RunFor(7f);
        // The side that touched the ball last does not restart.
        var touch = (side == 1 ? rig.P1! : rig.P2!).Owner;
        // The tag is set by hand to match the side that is passed to the out as the last to touch
        // the ball.
        touch.Tag = side == 1 ? "P1" : "P2";
        rig.Control.Out(touch.Transform, rig.Ball.Transform);
        rig.Run(2);
        Assert.Equal(outText, rig.Menu.outText!.Text);
    }
}
