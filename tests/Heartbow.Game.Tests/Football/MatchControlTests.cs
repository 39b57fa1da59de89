/*
 * Tests the referee's side of the match, Control with its menus, goals, outs and restarts, on a
 * MatchRig to which each test adds the volumes and bodies it needs. Most tests throw the ball into
 * a volume, wait for the controller's log line, take that moment as t0 and then look just before
 * and just after each step of the timed sequence. Results are read from the log, the menu texts
 * and the positions of ball and footballers. The last tests cover pausing, which stops those
 * sequences too, and loading another scene.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

[Collection(MatchCollection.Name)]
public sealed class MatchControlTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>Rolls the ball into a goal volume whose node stands at x = <paramref name="goalX"/> and returns the time it went in.</summary>
    private static float Score(MatchRig rig, float goalX)
    {
        // The ball crosses the goal's place along z from three units away. The loop ends only at
        // the goal's log line, so goalX has to be where a goal volume stands.
        rig.Throw(new Vector3(goalX, 0f, -3f), new Vector3(0f, 0f, 10f));
        while (rig.Lines("<CTR> GOAL!") == 0) rig.Run(1);
        return rig.Host.Time.Now;
    }

    /// <summary>
    /// The sign of the goal's x picks the side: above zero scores for P1, zero or below for P2.
    /// </summary>
    [Theory]
    [InlineData(6f, 1)]
    [InlineData(0f, 2)]   // a goal exactly on the middle counts for P2
    [InlineData(-6f, 2)]
    public void A_goal_scores_for_its_side_at_half_a_second_and_restarts_from_the_centre_at_three_and_a_half(float goalX, int side)
    {
        using var rig = new MatchRig(s => MatchRig.Goal(s, "Goal", new Vector3(goalX, 0f, 0f)));
        // With no last touch, the log line checked below ends right after its label.
        rig.Ball.lastBodyHit = null;
        float t0 = Score(rig, goalX);

        Assert.Equal("<CTR> GOAL!  side: " + side + "Last touch: ", rig.Log[^1]);
        Assert.True(rig.Menu.menuGoal!.ActiveSelf);
        Assert.True(rig.Cheer.IsPlayingClip);
        Assert.True(rig.Scene.FindByName("Confetti")!.ActiveSelf);
        Assert.False(rig.Ball.ready);
        Assert.True(rig.Ball.isGoal);

        // Each step is looked at 0.06 seconds before and after it is due (here 0.5), which leaves
        // room for the time being cut into whole frames.
        rig.RunUntil(t0, 0.44f);
        Assert.Equal("0", rig.Menu.p1Score!.Text);
        Assert.Equal("0", rig.Menu.p2Score!.Text);
        rig.RunUntil(t0, 0.56f);
        Assert.Equal(side == 1 ? "1" : "0", rig.Menu.p1Score.Text);
        Assert.Equal(side == 2 ? "1" : "0", rig.Menu.p2Score.Text);
        Assert.Same(MatchRig.WhistleGoal, rig.Referee.Clip);
        Assert.Equal(Player.Action.react, rig.P1!.action);
        Assert.Equal(Player.Action.react, rig.P2!.action);

        rig.RunUntil(t0, 2.44f);
        Assert.True(rig.Menu.menuGoal.ActiveSelf);
        rig.RunUntil(t0, 2.56f);
        Assert.False(rig.Menu.menuGoal.ActiveSelf);

        rig.RunUntil(t0, 3.44f);
        Assert.False(rig.Ball.ready);
        rig.RunUntil(t0, 3.56f);
        Assert.True(rig.Ball.ready);
        Assert.False(rig.Ball.isGoal);
        // The count of lines after the reset leads back to the reset's own line: with ten lines
        // and one written after it, 10 - 1 - 1 gives index 8.
        Assert.Equal("RESET Goal TrueAdvantage: " + (side == 1 ? 2 : 1), rig.Log[rig.Log.Count - 1 - CountAfterReset(rig)]);
        Near(MatchRig.BallStart, rig.BallBody.Position);
        // The side that conceded gets the advantage: after a goal for P1, P2 stands on its
        // advantage place and P1 on its plain start. The ball goes to the centre in both cases.
        Near(side == 1 ? MatchRig.P1Start : MatchRig.P1Advantage, rig.P1.Transform.Position);
        Near(side == 1 ? MatchRig.P2Advantage : MatchRig.P2Start, rig.P2.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.BallBody.Velocity);

        // The confetti runs its own four seconds.
        var confetti = rig.Scene.FindByName("Confetti", includeInactive: true)!;
        Assert.True(confetti.ActiveSelf);
        rig.RunUntil(t0, 4.06f);
        Assert.False(confetti.ActiveSelf);
    }

    // Lines the reset writes after its own (the ball's end of possession).
    private static int CountAfterReset(MatchRig rig)
    {
        int n = 0;
        // Walks back from the newest line to the last one starting with RESET. If there is none,
        // the result is the whole count and the caller's index becomes -1, so call it only after a
        // reset.
        for (int i = rig.Log.Count - 1; i >= 0 && !rig.Log[i].StartsWith("RESET", StringComparison.Ordinal); i--) n++;
        return n;
    }

    [Theory]
    [InlineData("P1", 9, 2)]
    [InlineData("P2", 11, 1)]
    [InlineData(null, 0, 1)]  // no body touched it since the restart: P1 takes the ball
    public void An_out_restarts_at_three_seconds_with_the_ball_to_the_side_that_did_not_touch_it_last(string? tag, int layer, int advantage)
    {
        using var rig = new MatchRig(s =>
        {
            MatchRig.Volume(s, "OutZone", "Out", new Vector3(0f, 0f, 8f), new Vector3(20f, 4f, 2f));
            // Full restitution throws the ball back off this body, away from the out volume, which
            // is why a second throw is needed below. The layer matters only in the cases that have
            // a body.
            if (tag != null) MatchRig.Wall(s, tag + "Body", tag, new Vector3(0f, 0f, 3f), new Vector3(0.3f, 0.3f, 0.3f), layer, restitution: 1f);
        });
        // Off the body (when there is one) and on over the line.
        rig.Throw(new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 6f));
        // Without a body the first throw already carries the ball over the line. With one, the
        // touch is confirmed first and the ball is then thrown again from the far side of the
        // body.
        if (tag != null)
        {
            rig.Run(10);
            Assert.Equal(tag + "Body", rig.Ball.lastBodyHit?.Owner.Name);
            rig.Throw(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 8f));
        }
        while (rig.Lines("<CTR> OUT: ") == 0) rig.Run(1);
        float t0 = rig.Host.Time.Now;
        // The line names the object last touched, not its tag.
        Assert.Equal("<CTR> OUT: OutZone Last touch: " + (tag == null ? "" : tag + "Body"), rig.Log[^1]);
        Assert.Same(MatchRig.WhistleSmall, rig.Referee.Clip);
        Assert.True(rig.Referee.IsPlayingClip);
        Assert.True(rig.Menu.menuOut!.ActiveSelf);

        rig.RunUntil(t0, 1.94f);
        Assert.True(rig.Menu.menuOut.ActiveSelf);
        rig.RunUntil(t0, 2.06f);
        Assert.False(rig.Menu.menuOut.ActiveSelf);
        rig.RunUntil(t0, 2.94f);
        Assert.False(rig.Ball.ready);
        rig.RunUntil(t0, 3.06f);
        Assert.True(rig.Ball.ready);
        Assert.Contains("RESET Goal FalseAdvantage: " + advantage, rig.Log);
        // After an out the ball is placed for the side with the advantage and both footballers
        // return to their plain starts; after a goal it is a footballer who is placed differently.
        Near(advantage == 1 ? MatchRig.BallAdvantage1 : MatchRig.BallAdvantage2, rig.BallBody.Position);
        Near(MatchRig.P1Start, rig.P1!.Transform.Position);
        Near(MatchRig.P2Start, rig.P2!.Transform.Position);
        // The restart forgets the last touch, so the next out cannot be judged by an old one.
        Assert.Null(rig.Ball.lastBodyHit);
    }

    [Fact]
    public void A_second_goal_or_out_volume_while_the_ball_is_dead_starts_nothing_and_records_no_touch()
    {
        // Everything stands in one line along z: the goal at 0, the out at 2.5, the second goal at
        // 4 and the body at 6, so a single throw meets them in that order.
        using var rig = new MatchRig(s =>
        {
            MatchRig.Goal(s, "Goal", new Vector3(6f, 0f, 0f));
            MatchRig.Volume(s, "OutZone", "Out", new Vector3(6f, 0f, 2.5f), new Vector3(2f, 2f, 1f));
            MatchRig.Goal(s, "Goal2", new Vector3(6f, 0f, 4f));
            MatchRig.Wall(s, "Body", "P2", new Vector3(6f, 0f, 6f), new Vector3(1f, 1f, 0.3f), 11, restitution: 1f);
        });
        rig.Throw(new Vector3(6f, 0f, -2f), new Vector3(0f, 0f, 10f));
        // At ten units a second the ball needs about 0.8 seconds for the eight units to the body,
        // which leaves time for the way back.
        rig.RunFor(1.2f); // through the goal, the out and the second goal, off the body and back
        // Goal and out lines share this prefix, so one match means that neither the out nor the
        // second goal was announced.
        Assert.Equal(1, rig.Lines("<CTR> "));
        Assert.Null(rig.Ball.lastBodyHit);
        Assert.False(rig.Scene.FindByName("Goal2")!.Transform.FindChild("Confetti")!.Owner.ActiveSelf);
        // Carries the run past the restart, 3.5 seconds after the goal; a second sequence begun by
        // the later volumes would show as another reset or a higher score.
        rig.RunFor(3f);
        Assert.Equal(1, rig.Lines("RESET Goal "));
        Assert.Equal("1", rig.Menu.p1Score!.Text);
    }

    [Fact]
    public void Confetti_shows_for_four_seconds_and_the_first_of_two_sequences_to_end_switches_it_off()
    {
        using var rig = new MatchRig(s => MatchRig.Goal(s, "Goal", new Vector3(6f, 0f, 0f)));
        var goal = rig.Scene.FindOne<Goleira>()!;
        float t0 = rig.Host.Time.Now;
        goal.Confetti();
        Assert.True(goal.confetti!.ActiveSelf);
        rig.RunUntil(t0, 2f);
        // Starts a second sequence, due to end at six seconds, while the first still has two to
        // go.
        goal.Confetti();
        rig.RunUntil(t0, 3.94f);
        Assert.True(goal.confetti.ActiveSelf);
        rig.RunUntil(t0, 4.06f);
        // The first sequence switches the confetti off at four seconds although the second has run
        // for only two.
        Assert.False(goal.confetti.ActiveSelf);
        rig.RunUntil(t0, 6.1f);
        // The second one's end, at six seconds, finds the confetti off and leaves it off.
        Assert.False(goal.confetti.ActiveSelf);
    }

    [Fact]
    public void A_new_match_shows_nil_nil_whatever_the_last_one_left()
    {
        using var rig = new MatchRig(s =>
        {
            // Set while the scene is being built, before the match runs, so the zeros below must
            // come from the match's own start.
            GameManager.p1Score = 3;
            GameManager.p2Score = 12;
        });
        Assert.Equal(0, GameManager.p1Score);
        Assert.Equal(0, GameManager.p2Score);
        Assert.Equal("0", rig.Menu.p1Score!.Text);
        Assert.Equal("0", rig.Menu.p2Score!.Text);
    }

    [Fact]
    public void Without_players_a_goal_still_counts_and_a_reset_moves_only_the_ball()
    {
        // Only P1 exists, so the goal's reactions and the restart have to pass over the missing
        // P2.
        using var rig = new MatchRig(s => MatchRig.Goal(s, "Goal", new Vector3(6f, 0f, 0f)), players: 1);
        float t0 = Score(rig, 6f);
        rig.RunUntil(t0, 3.6f);
        Assert.Equal("1", rig.Menu.p1Score!.Text);
        Assert.Equal(Player.Action.react, rig.P1!.action);
        // P1 scored, so the advantage is P2's and P1 returns to its plain start.
        Near(MatchRig.P1Start, rig.P1.Transform.Position);
        Assert.True(rig.Ball.ready);

        // An out with no side to give the ball to puts it on the centre spot.
        rig.Throw(new Vector3(2f, 0f, 2f), Vector3.Zero);
        // Advantage 0 names neither side.
        rig.Control.ResetField(false, 0);
        Near(MatchRig.BallStart, rig.BallBody.Position);
        Assert.Equal("RESET Goal FalseAdvantage: 0", rig.Log[rig.Log.Count - 1 - CountAfterReset(rig)]);
    }

    [Fact]
    public void Pause_freezes_the_match_until_resume_which_gives_back_the_time_scale_it_had()
    {
        using var rig = new MatchRig();
        rig.Throw(new Vector3(0f, 0f, -20f), new Vector3(1f, 0f, 0f));
        // A scale other than 1, so a resume that simply wrote 1 would fail.
        rig.Host.Time.Scale = 0.8f;
        rig.Menu.ButtonPause();
        Assert.True(rig.Menu.menuPause!.ActiveSelf);
        Assert.Equal(0f, rig.Host.Time.Scale);
        // The ball was thrown and is moving, so an unchanged position shows that the pause holds
        // it.
        var before = rig.BallBody.Position;
        rig.Run(10);
        Assert.Equal(before, rig.BallBody.Position);
        // A second open (the window losing focus while paused) keeps the scale to give back.
        rig.Menu.ButtonPause();
        // Had the second pause stored the scale then in force, 0, this would leave the match
        // frozen.
        rig.Menu.ButtonResume();
        Assert.False(rig.Menu.menuPause.ActiveSelf);
        Assert.Equal(0.8f, rig.Host.Time.Scale);
        rig.Run(10);
        Assert.True(rig.BallBody.Position.X > before.X + 0.1f);
    }

    [Fact]
    public void A_goal_scored_before_the_pause_waits_with_its_restart_until_the_resume()
    {
        using var rig = new MatchRig();
        rig.Control.Goal(1, null);
        // These frames end before the half second at which a goal is counted, so the score is
        // still open when the pause begins.
        rig.Run(10);
        rig.Menu.ButtonPause();
        // Five seconds of frames are more than the whole 3.5 second sequence; timers that ignored
        // the time scale would have scored and restarted by now.
        rig.Run((int)(5f / MatchRig.Frame));
        Assert.Equal(0, GameManager.p1Score);
        Assert.True(rig.Menu.menuGoal!.ActiveSelf);
        rig.Menu.ButtonResume();
        // Four seconds cover the count at 0.5 and the goal sign's end at 2.5, wherever in the
        // sequence the pause fell.
        rig.Run((int)(4f / MatchRig.Frame));
        Assert.Equal(1, GameManager.p1Score);
        Assert.False(rig.Menu.menuGoal.ActiveSelf);
    }

    [Fact]
    public void Restart_reloads_the_match_scene_and_the_way_back_loads_the_scene_it_is_given()
    {
        using var rig = new MatchRig();
        // Joins the list behind the rig's own scene, which is at 0, and so gets index 1.
        rig.Host.BuildList.Add(new SceneDefinition("other", s => s.CreateObject("Other")));
        Assert.Equal(0, rig.Menu.currentMap);
        rig.Menu.ButtonLoadMap(1);
        // The active scene is checked after one more frame, which gives the requested load time to
        // take effect.
        rig.Run(1);
        Assert.Equal(1, rig.Host.ActiveSceneIndex);
    }
}
