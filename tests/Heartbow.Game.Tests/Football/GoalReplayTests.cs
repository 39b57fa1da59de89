using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Cameras;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Tests.Football;

/// <summary>The goal camera and the replay in the real match scene, headless, the bot playing P1.</summary>
[Collection(MatchCollection.Name)]
public sealed class GoalReplayTests
{
    private const float Dt = 1f / 60f;

    private sealed class Match : IDisposable
    {
        public readonly Host Host;
        public readonly GoalReplay Replay;
        /// <summary>
        /// Read from the registry at each use, so it is valid only once the constructor has loaded
        /// the scene.
        /// </summary>
        public Ball Ball => GameManager.ball!;

        public Match()
        {
            // Cleared first, so a ball left by an earlier test on this thread cannot pass for this
            // match's.
            GameManager.Clear();
            Host = new Host(new HostOptions { LogToConsole = false, Seed = 4 });
            GameBuild.Install(Host, new GameOptions { Autoplay = true });
            Host.LoadScene(MatchSceneIndex(Host));
            // The scene gets one frame after the load before anything in it is looked up.
            Host.RunFrame(Dt);
            Replay = Host.Scene.FindOne<GoalReplay>()!;
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Host.RunFrame(Dt);
        }

        /// <summary>Runs the bot's match until the ball is in a goal; the frames it took.</summary>
        public int RunToGoal()
        {
            int f = 0;
            // The cap is 18,000 frames, five minutes of play, so a match without a goal fails the
            // assertion below instead of looping for ever.
            while (!Ball.isGoal && f < 60 * 60 * 5)
            {
                Host.RunFrame(Dt);
                f++;
            }
            Assert.True(Ball.isGoal, "no goal in five minutes");
            return f;
        }

        public void Dispose()
        {
            Host.Dispose();
            GameManager.Clear();
        }
    }

    private static int MatchSceneIndex(Host host)
    {
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) return i;
        // No match scene in the list gives -1, which the constructor passes straight to LoadScene.
        return -1;
    }

    [Fact]
    public void A_goal_shows_the_goal_camera_then_the_last_seconds_again_then_the_goal_until_the_restart()
    {
        using var m = new Match();
        var main = Camera.FindMain(m.Host.Scene)!;
        m.RunToGoal();
        // Times in the list below are counted from the frame in which the goal was first seen.
        float goalAt = m.Host.Time.Now;
        var ballInGoal = m.Ball.Transform.Position;
        Assert.Equal(GoalReplay.View.goal, m.Replay.Showing);
        Assert.True(m.Replay.cam!.IsDrawing);
        Assert.True(m.Replay.cam.Depth > main.Depth);

        // Holds one entry per change of view, not per frame: thirty frames of goal followed by
        // replay add a single entry at about 0.5.
        var seen = new List<(float T, GoalReplay.View View)> { (0f, GoalReplay.View.goal) };
        float firstReplayBallToGoal = -1f;
        while (m.Ball.isGoal)
        {
            m.Run(1);
            var view = m.Replay.Showing;
            if (seen.Count == 0 || seen[^1].View != view) seen.Add((m.Host.Time.Now - goalAt, view));
            if (view == GoalReplay.View.replay && firstReplayBallToGoal < 0f)
                firstReplayBallToGoal = Vector3.Distance(m.Replay.proxies[0].Position, ballInGoal);
        }

        // The restart puts the match camera back in the frame after.
        m.Run(1);
        // Added without the check for a change. Four entries in all therefore mean that the loop
        // saw exactly goal, replay, goal; a play view already seen in the loop would make five.
        seen.Add((m.Host.Time.Now - goalAt, m.Replay.Showing));
        Assert.True(seen.Count == 4, string.Join(", ", seen));
        Assert.Equal(GoalReplay.View.replay, seen[1].View);
        Assert.InRange(seen[1].T, 0.45f, 0.6f);
        Assert.Equal(GoalReplay.View.goal, seen[2].View);
        Assert.InRange(seen[2].T, 2f, 3.35f);
        Assert.Equal(GoalReplay.View.play, seen[3].View);
        // The restart comes three and a half seconds after the goal; the range leaves room for the
        // extra frame before the match camera is back.
        Assert.InRange(seen[^1].T, 3.45f, 3.6f);
        // The replay starts well before the ball reached the net: the shot and what led to it.
        Assert.True(firstReplayBallToGoal > 1.5f, $"the replay began {firstReplayBallToGoal:F2} from the ball's place in the goal");
        Assert.False(m.Replay.cam.IsDrawing);
        Assert.False(m.Replay.standIns!.ActiveSelf);
    }

    [Fact]
    public void A_press_during_the_replay_skips_it_and_the_stand_ins_give_way_to_the_footballers()
    {
        using var m = new Match();
        m.RunToGoal();
        while (m.Replay.Showing != GoalReplay.View.replay) m.Run(1);
        // Moves well into the replay, so the press falls in its middle and not on its first frame.
        m.Run(20);
        var anyLive = m.Replay.liveShapes[0];
        Assert.False(anyLive.Visible);
        Assert.True(m.Replay.standIns!.ActiveSelf);
        Assert.True(m.Replay.tag!.ActiveSelf);

        // Tap only queues the key. The next frame's poll presses it, so the single frame below
        // must both deliver the press and end the replay.
        KeyTaps.On(m.Host).Tap(Key.Return);
        m.Run(1);
        Assert.Equal(GoalReplay.View.goal, m.Replay.Showing);
        Assert.True(anyLive.Visible);
        Assert.False(m.Replay.standIns.ActiveSelf);
        Assert.False(m.Replay.tag.ActiveSelf);
        // Skipped is skipped: it does not start again before the restart.
        while (m.Ball.isGoal)
        {
            m.Run(1);
            Assert.NotEqual(GoalReplay.View.replay, m.Replay.Showing);
        }
    }

    [Fact]
    public void With_replays_switched_off_the_goal_camera_holds_the_goal_and_the_scorer_until_the_restart()
    {
        using var m = new Match();
        // Switched off on the match's settings screen, as a player does.
        var settings = m.Host.Scene.FindOne<MatchSettings>(includeInactive: true)!;
        // The button toggles, so the two checks below also prove that replays were on to begin
        // with.
        settings.ButtonReplays();
        Assert.False(PlayerSettings.Of(m.Host).Values.Replays);
        Assert.Equal("Goal replays: Off", settings.textReplays!.Text);
        m.RunToGoal();
        var cam = m.Replay.cam!;
        var screen = m.Host.Screen;
        // The end of the pitch decides the side, not the last touch: a ball at positive X counts
        // for P1, so the camera is expected to hold player and the goal at +HalfLength.
        bool p1Scored = m.Ball.Transform.Position.X > 0f;
        var scorer = p1Scored ? GameManager.player! : GameManager.player2!;
        var goal = p1Scored ? Pitch.Point(Pitch.HalfLength, 0f, 0.5f) : Pitch.Point(-Pitch.HalfLength, 0f, 0.5f);
        int frames = 0;
        while (m.Ball.isGoal)
        {
            m.Run(1);
            // In the restart's frame the footballers may already be back on their places, so that
            // frame is neither counted nor checked for framing.
            if (!m.Ball.isGoal) break;
            frames++;
            Assert.Equal(GoalReplay.View.goal, m.Replay.Showing);
            // The camera gets 29 frames, just under half a second, to settle; the view itself is
            // still checked in each of them.
            if (frames < 30) continue;
            foreach (var (what, at) in new[] { ("goal", goal), ("scorer", scorer.pelvis!.WorldMassCenter) })
            {
                var s = cam.WorldToScreen(at);
                // Z above zero means in front of the camera. Without it a point behind could still
                // project to coordinates inside the screen.
                Assert.True(s.Z > 0f && s.X > 0f && s.X < screen.Width && s.Y > 0f && s.Y < screen.Height,
                    $"the {what} at {Pitch.Coordinates(at)} is off the goal camera's view at {s}, the camera at {Pitch.Coordinates(cam.Transform.Position)} height {cam.Transform.Position.Length() - Pitch.Radius:F1}");
            }
            // Near enough that the goal reads: its mouth spans a good part of the picture.
            var left = cam.WorldToScreen(Pitch.Point(goal.X > 0f ? Pitch.HalfLength : -Pitch.HalfLength, -Pitch.GoalHalfWidth, 0.5f));
            var right = cam.WorldToScreen(Pitch.Point(goal.X > 0f ? Pitch.HalfLength : -Pitch.HalfLength, Pitch.GoalHalfWidth, 0.5f));
            // Measured between the two ends of the goal mouth: on a screen 1000 wide they must lie
            // more than 120 apart.
            Assert.True(Vector2.Distance(new Vector2(left.X, left.Y), new Vector2(right.X, right.Y)) > screen.Width * 0.12f, "the goal looks small");
        }
        // More than three seconds of goal view, so the checks in the loop cannot have passed by
        // hardly running.
        Assert.True(frames > 180);
        m.Run(1);
        Assert.False(cam.IsDrawing);
    }

    [Fact]
    public void Recording_the_play_and_playing_it_again_allocate_nothing_per_frame()
    {
        using var m = new Match();
        // Four seconds of play, which the check below shows is enough to fill the ring.
        m.Run(240);
        // The ring is full and stays its size.
        Assert.Equal(m.Replay.Capacity, m.Replay.Recorded);
        long play = AllocationMeter.QuietestCounted(() =>
        {
            // Frames in which nothing of the match happens: no log line (a kick, a steal, a goal).
            long bytes = 0;
            for (int i = 0; i < 30; i++)
            {
                int lines = m.Host.Log.Lines.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                m.Host.RunFrame(Dt);
                // The counter covers this thread only, so allocations on other threads do not
                // enter the figure.
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // A frame that wrote a log line or fell in a goal is left out, since building the
                // line's text allocates; the rest must add up to zero.
                if (m.Host.Log.Lines.Count == lines && !m.Ball.isGoal) bytes += used;
            }
            return bytes;
        });
        Assert.Equal(0, play);

        m.RunToGoal();
        while (m.Replay.Showing != GoalReplay.View.replay) m.Run(1);
        // Lets the replay's first frames pass, so that what its start may allocate is not
        // measured.
        m.Run(2);
        long replaying = AllocationMeter.Quietest(() => m.Run(20));
        // Had the replay ended during the measurement, the zero would say nothing about replaying.
        Assert.Equal(GoalReplay.View.replay, m.Replay.Showing);
        Assert.Equal(0, replaying);
    }
}
