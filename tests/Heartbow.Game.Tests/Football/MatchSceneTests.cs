/*
 * Plays the match scene that GameBuild installs, without a window, and checks goals, outs, boards,
 * crowd, shadow, settings, stored keys and memory use. Each test creates a Match, which loads the
 * scene, runs one frame and switches the footballers off, so that only the test moves the ball.
 * The test then shoots, advances in steps of a sixtieth of a second and reads the ball and menu
 * from the GameManager registry. Positions are converted with Pitch, because the field lies on a
 * sphere around the origin. The order of goals, outs and restarts is read from the log through
 * MatchLines.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Scenes;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Tests.Football;

/// <summary>The real match scene of the build, headless: shots into both goals and over every line.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchSceneTests
{
    private const float Dt = 1f / 60f;

    private sealed class Match : IDisposable
    {
        public readonly Host Host;
        /// <summary>
        /// Looked up on each access, so after the scene is loaded again these properties give the
        /// new scene's objects and not the old ones.
        /// </summary>
        public Ball Ball => GameManager.ball!;
        public Body Body => Ball.Rigidbody!;
        public MenuControl Menu => GameManager.menuControl!;

        public Match()
        {
            GameManager.Clear();
            Host = new Host(new HostOptions { LogToConsole = false, Seed = 5 });
            GameBuild.Install(Host);
            // Index searches the build list, so GameBuild.Install has to fill it first.
            Host.LoadScene(Index(Host));
            // The scene registers its ball, menu and players in GameManager. This frame has to run
            // before they are read, or the lines that switch the players off would find null and
            // do nothing.
            Host.RunFrame(Dt);
            // The scripted shots and the rolling ball are the ball's and the volumes' alone: the footballers leave the pitch.
            GameManager.player?.Owner.SetActive(false);
            GameManager.player2?.Owner.SetActive(false);
        }

        /// <summary>
        /// Gives the first match scene's position in the build list, or -1 if there is none.
        /// Static, so that a test can also compare it with the active scene's index.
        /// </summary>
        public static int Index(Host host)
        {
            for (int i = 0; i < host.BuildList.Count; i++)
                if (host.BuildList[i].Kind == SceneKind.Match) return i;
            return -1;
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Host.RunFrame(Dt);
        }

        /// <summary>
        /// Rounds up, so at least the requested time passes: 0.5 seconds runs 30 frames, and 0.51
        /// seconds, or 30.6 steps, runs 31.
        /// </summary>
        public void RunFor(float seconds) => Run((int)MathF.Ceiling(seconds / Dt));

        /// <summary>From pitch point <paramref name="from"/> along the ground towards <paramref name="to"/> at <paramref name="speed"/>.</summary>
        public void Shoot(Vector2 from, Vector2 to, float speed, float height = 0.3f)
        {
            // The extra 0.02 starts the ball just clear of the ground instead of touching it.
            var a = Pitch.Point(from.X, from.Y, Pitch.BallRadius + 0.02f);
            var b = Pitch.Point(to.X, to.Y, height);
            Body.Position = a;
            Body.AngularVelocity = Vector3.Zero;
            // The target's height tilts the shot: a high target lobs the ball, and one at ball
            // radius keeps it low. The two points must differ, as normalising a zero vector gives
            // NaN.
            Body.Velocity = Vector3.Normalize(b - a) * speed;
        }

        public void Dispose()
        {
            Host.Dispose();
            GameManager.Clear();
        }
    }

    /// <summary>
    /// Keeps goal, out and restart lines in log order and drops the rest, so tests can compare by
    /// index without being upset by other messages.
    /// </summary>
    private static List<string> MatchLines(Host host)
    {
        var lines = new List<string>();
        foreach (var l in host.Log.Lines)
            if (l.StartsWith("<CTR> ", StringComparison.Ordinal) || l.StartsWith("RESET Goal ", StringComparison.Ordinal)) lines.Add(l);
        return lines;
    }

    [Fact]
    public void Shots_into_both_goals_and_over_every_line_run_their_restarts_in_order()
    {
        using var m = new Match();
        Assert.Equal("0", m.Menu.p1Score!.Text);
        Assert.Equal("0", m.Menu.p2Score!.Text);
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        // Out over the boards: a ball that only runs over a line bounces back off them.
        const float Lob = 2.5f;
        // P1 and P2 are the label texts expected after that shot. They are running totals, so the
        // four outs must leave both at 1.
        var shots = new (Vector2 From, Vector2 To, string P1, string P2, float Height)[]
        {
            (new(L - 3f, 0f), new(L + 1f, 0f), "1", "0", 0.3f),           // into the goal on +x: P1 scores
            (new(-L + 3f, 0.4f), new(-L - 1f, 0.2f), "1", "1", 0.3f),     // into the goal on -x: P2 scores
            (new(0f, W - 2f), new(0f, W + 2f), "1", "1", Lob),            // over the far touchline
            (new(2f, -W + 2f), new(2f, -W - 2f), "1", "1", Lob),          // over the near touchline
            (new(L - 2f, 3.5f), new(L + 2f, 3.5f), "1", "1", Lob),        // over the goal line beside the goal
            (new(-L + 2f, -3.5f), new(-L - 2f, -3.5f), "1", "1", Lob),
        };
        foreach (var (from, to, p1, p2, height) in shots)
        {
            m.Shoot(from, to, 8f, height);
            // At 8 units a second the ball could cover 6.4 units in this time, and no line is more
            // than 3 away. It is therefore across and play has stopped, but the restart has not
            // finished.
            m.RunFor(0.8f);
            Assert.False(m.Ball.ready, $"shot from {from} to {to}");
            // Long enough for the restart to finish. The ball must be ready again before the next
            // shot, or that shot would not be judged as one in open play.
            m.RunFor(3.5f);
            Assert.True(m.Ball.ready, $"shot from {from} to {to}: " + string.Join(" | ", MatchLines(m.Host)));
            Assert.Equal(p1, m.Menu.p1Score.Text);
            Assert.Equal(p2, m.Menu.p2Score.Text);
        }

        var lines = MatchLines(m.Host);
        // Six shots with two lines each: the goal or out, then its restart.
        Assert.Equal(12, lines.Count);
        // The last touch is empty because the footballers are switched off. The advantage goes to
        // the side that conceded: a goal for side 1 gives advantage 2.
        Assert.Equal("<CTR> GOAL!  side: 1Last touch: ", lines[0]);
        Assert.Equal("RESET Goal TrueAdvantage: 2", lines[1]);
        Assert.Equal("<CTR> GOAL!  side: 2Last touch: ", lines[2]);
        Assert.Equal("RESET Goal TrueAdvantage: 1", lines[3]);
        // The outs fill the pairs at 4, 6, 8 and 10. With no last touch, each expects advantage 1,
        // whichever line was crossed. The pattern leaves the number of the out volume open.
        for (int i = 4; i < 12; i += 2)
        {
            Assert.Matches("^<CTR> OUT: Out[0-9]+ Last touch: $", lines[i]);
            Assert.Equal("RESET Goal FalseAdvantage: 1", lines[i + 1]);
        }
    }

    // Every line but the goal mouths has boards just beyond it: a ball that runs over a line is played on.
    [Theory]
    [InlineData(0f, 1f)]    // the far touchline
    [InlineData(2f, -1f)]   // the near touchline
    [InlineData(1f, 3.5f)]  // the goal line on +x, beside the goal
    [InlineData(-1f, -3.5f)]
    public void A_ball_run_along_the_ground_over_a_line_comes_back_off_the_boards_and_play_goes_on(float x, float z)
    {
        using var m = new Match();
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        // x of ±1 is towards a goal line at z; otherwise towards the touchline on the side z gives.
        bool goalLine = MathF.Abs(x) == 1f;
        // For (-1, -3.5) the ball starts 2 units inside the goal line on negative x and aims 2
        // units beyond it. For (2, -1) it does the same across the near touchline at x = 2. A
        // touchline case must not use an x of exactly 1 or -1, or it would be taken for a goal
        // line.
        var from = goalLine ? new Vector2(x * (L - 2f), z) : new Vector2(x, z * (W - 2f));
        var to = goalLine ? new Vector2(x * (L + 2f), z) : new Vector2(x, z * (W + 2f));
        m.Shoot(from, to, 6f, Pitch.BallRadius);
        m.RunFor(2f);
        Assert.True(m.Ball.ready, string.Join(" | ", MatchLines(m.Host)));
        var at = Pitch.Coordinates(m.Ball.Transform.Position);
        Assert.True(goalLine ? MathF.Abs(at.X) < L + MatchScene.BoardGap : MathF.Abs(at.Y) < W + MatchScene.BoardGap, $"the ball lies at {at}");
        // The position only shows where the ball ended up. The empty list proves that no goal or
        // out was called on the way.
        Assert.Empty(MatchLines(m.Host));
    }

    [Fact]
    public void The_crowd_gets_up_for_a_goal_and_sits_down_for_the_restart()
    {
        using var m = new Match();
        var crowd = m.Host.Scene.FindOne<CrowdCheer>()!;
        var fan = crowd.people[0];
        m.RunFor(0.5f);
        Assert.Equal(0f, crowd.Cheer);
        // The planet's centre is the origin, so distance from it measures height wherever the fan
        // stands.
        float rest = fan.Position.Length();
        MatchKeys.TestShot(m.Ball, 1f, 0f);
        m.RunFor(1.2f);
        Assert.True(m.Ball.isGoal);
        Assert.Equal(1f, crowd.Cheer);
        // Fans move up and down, so a single frame could catch one near its seat. The highest
        // point over half a second is compared instead.
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            m.Run(1);
            highest = MathF.Max(highest, fan.Position.Length() - rest);
        }
        Assert.True(highest > 0.2f, $"{highest}");
        m.RunFor(3f);
        Assert.True(m.Ball.ready);
        Assert.Equal(0f, crowd.Cheer);
    }

    [Fact]
    public void A_hard_shot_neither_passes_the_net_nor_a_post()
    {
        using var m = new Match();
        const float L = Pitch.HalfLength;
        // Straight into the net at full boost speed: a goal, and the ball stays inside.
        m.Shoot(new Vector2(L - 2f, 0f), new Vector2(L + 2f, 0f), 20f, 0.4f);
        // At 20 units a second the ball could travel 12 units in this time, so one that slipped
        // through the net would be far outside the range checked below.
        m.RunFor(0.6f);
        Assert.True(m.Ball.isGoal);
        var inNet = Pitch.Coordinates(m.Body.Position);
        Assert.InRange(inNet.X, L, L + Pitch.GoalDepth);
        Assert.InRange(MathF.Abs(inNet.Y), 0f, Pitch.GoalHalfWidth);
        // Waits for the restart, so that isGoal is cleared before the shot at the post is judged
        // by it.
        m.RunFor(3.5f);

        // At a post from straight in front: turned away, never through.
        m.Shoot(new Vector2(L - 3f, Pitch.GoalHalfWidth), new Vector2(L + 1f, Pitch.GoalHalfWidth), 20f, 0.4f);
        m.RunFor(0.5f);
        Assert.False(m.Ball.isGoal);
        Assert.True(Pitch.Coordinates(m.Body.Position).X < L, $"{Pitch.Coordinates(m.Body.Position)}");
    }

    [Fact]
    public void The_ball_rolls_round_the_planet_and_casts_its_shadow_on_it()
    {
        using var m = new Match();
        var shadow = m.Ball.shadow!;
        m.Shoot(new Vector2(0f, 0f), new Vector2(3f, 1f), 3f, Pitch.BallRadius);
        m.RunFor(1f);
        var p = m.Body.Position;
        // The ball's centre should stay one ball radius above the surface. The range allows 0.03
        // of sinking and 0.1 of hopping.
        Assert.InRange(p.Length(), Pitch.Radius + Pitch.BallRadius - 0.03f, Pitch.Radius + Pitch.BallRadius + 0.1f);
        Assert.True(Pitch.Coordinates(p).X > 0.5f);
        Assert.InRange(shadow.Position.Length(), Pitch.Radius - 0.01f, Pitch.Radius + 0.01f);
        // A dot product above 0.9999 means that the shadow is within about 0.8 degrees of the
        // point under the ball. The 0.999 below allows its up direction about 2.6 degrees of tilt.
        Assert.True(Vector3.Dot(Vector3.Normalize(shadow.Position), Vector3.Normalize(p)) > 0.9999f);
        Assert.True(Vector3.Dot(shadow.Up, Vector3.Normalize(p)) > 0.999f);
    }

    [Fact]
    public void The_matchs_settings_offer_the_render_scale_beside_fullscreen()
    {
        using var m = new Match();
        // The settings screen starts inactive, so the search has to include inactive objects, and
        // it is switched on before its labels are read.
        var settings = m.Host.Scene.FindOne<MatchSettings>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        Assert.Equal("Render scale: Auto", settings.textRenderScale!.Text);
        settings.ButtonRenderScale();
        settings.ButtonRenderScale();
        // Two presses lead from Auto to three quarters. Both the stored choice and the label are
        // checked, as either could change without the other.
        Assert.Equal(Heartbow.Game.Core.Settings.RenderScaleChoice.ThreeQuarters, Heartbow.Game.Core.Settings.PlayerSettings.Of(m.Host).Values.RenderScale);
        Assert.Equal("Render scale: 75%", settings.textRenderScale.Text);
    }

    [Fact]
    public void Playing_the_match_changes_no_stored_key_and_the_way_back_opens_the_last_map()
    {
        using var m = new Match();
        // Seeds the only key in the store, so a changed value or a second key would show that the
        // match had written something.
        m.Host.Store.SetInt(StoreKeys.LastMap, 3);
        m.Shoot(new Vector2(Pitch.HalfLength - 3f, 0f), new Vector2(Pitch.HalfLength + 1f, 0f), 8f);
        m.RunFor(4f);
        m.Menu.ButtonReset();
        // The button's scene change needs frames to take effect. Afterwards the menu is fetched
        // from GameManager again, because the reset built a new one.
        m.Run(2);
        Assert.Equal(Match.Index(m.Host), m.Host.ActiveSceneIndex);
        Assert.Equal("0", GameManager.menuControl!.p1Score!.Text);
        Assert.Equal(3, m.Host.Store.GetInt(StoreKeys.LastMap));
        Assert.Equal(1, m.Host.Store.Count);

        GameManager.menuControl.ButtonLoadMap(0);
        m.Run(3);
        // The button was given 0, yet scene 3 opens: the stored last map decides, not the
        // argument.
        Assert.Equal(3, m.Host.ActiveSceneIndex);
        Assert.Equal(3, m.Host.Store.GetInt(StoreKeys.LastMap));
    }

    [Fact]
    public void Ten_thousand_frames_of_a_rolling_ball_allocate_nothing_after_warm_up()
    {
        using var m = new Match();
        var centre = Pitch.Point(0f, 0f, Pitch.BallRadius);
        void Nudge(int i)
        {
            // Back towards the middle and a little across, so it keeps rolling and never leaves the pitch.
            var p = m.Body.Position;
            var across = Vector3.Cross(Vector3.Normalize(p), Vector3.UnitX) * (i % 2 == 0 ? 1f : -1f);
            // Replaces the velocity instead of adding to it, so speed does not build up over the
            // nudges. NormalizedOrZero covers a ball exactly at the centre, where there is no
            // direction to normalise.
            m.Body.Velocity = Vectors.NormalizedOrZero(centre - p) * 1.6f + across * 1.2f;
        }
        // Warm-up: every pooled effect shown once (a copy's first showing starts its parts), and a while of play.
        var pools = m.Host.Scene.FindOne<Heartbow.Game.Core.Effects.PoolingCentral>()!;
        foreach (var pool in new[] { pools.FxGroundKick, pools.FxMetal, pools.FxNet, pools.FxKick, pools.FxFall })
            for (int k = 0; k < pool!.Instancias.Count; k++)
            {
                // Set back before each call, so that the pool's timer is the same for each Criar
                // and the loop can work through as many calls as there are copies.
                pool.tempoAtual = 0f;
                pool.Criar(centre, Vector3.Zero);
            }
        // Nudges every 90 frames, as the measured loop does, so code and buffers that loop needs
        // have already been used once.
        for (int i = 0; i < 2000; i++)
        {
            if (i % 90 == 0) Nudge(i);
            m.Host.RunFrame(Dt);
        }
        int linesBefore = MatchLines(m.Host).Count;
        // Created before measuring and given room in advance. It is appended to only after a frame
        // has allocated, so a run without allocations adds none of its own.
        var where = new System.Text.StringBuilder(4000);
        // The text is cleared at the start of the action, so the report covers one run even if the
        // action is repeated.
        long bytes = AllocationMeter.Quietest(() =>
        {
            where.Clear();
            for (int i = 0; i < 10_000; i++)
            {
                if (i % 90 == 0) Nudge(i);
                long a = GC.GetAllocatedBytesForCurrentThread();
                m.Host.RunFrame(Dt);
                long d = GC.GetAllocatedBytesForCurrentThread() - a;
                if (d > 0 && where.Length < 2000) where.Append($"frame {i}: {d} B at {Pitch.Coordinates(m.Body.Position)} v {m.Body.Velocity.Length()} log {m.Host.Log.Lines.Count}; ");
            }
        });
        Assert.True(bytes == 0, where.ToString());
        // An unchanged count shows that no goal or out happened during the measurement, so it
        // covered plain rolling play.
        Assert.Equal(linesBefore, MatchLines(m.Host).Count);
        Assert.True(bytes == 0, $"{bytes} bytes over 10 000 frames");
    }
}
