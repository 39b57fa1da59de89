/*
 * Tests a footballer's actions and ball possession by calling the player's methods or setting its
 * fields, then stepping the match frame by frame. Each test builds its own Rig, which holds P1
 * under a user controller and P2 under an AI one, with a ball between them. Method calls such as
 * Kick or LoseBalance show some effects at once, while movement, the possession mark and the
 * return to ready need frames to run. The tests therefore assert in two stages, before and after
 * running the match. Being in one xUnit collection, they do not run in parallel with the other
 * tests of that collection.
 */
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Physics;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

/// <summary>
/// The player's own rules on the flat, weightless match rig: a footballer without a ragdoll
/// (its character node, controller, animator on the footballers' chart, possession trigger
/// and mark), so each rule shows without the physics of a body.
/// </summary>
[Collection(MatchCollection.Name)]
public class PlayerTests
{
    /// <summary>
    /// Owns the match and disposes it, so each test holds the rig in a using. P1 stands at x = -3
    /// and P2 at x = 3, both at z = 0, and the tests read forward movement as growing z.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly MatchRig Match;
        /// <summary>
        /// These are filled by the scene callback given to MatchRig in the constructor, hence the
        /// null-forgiving defaults.
        /// </summary>
        public Player P1 = null!, P2 = null!;
        public UserControlMelee User = null!;
        public UserControlAI Ai = null!;
        public Transform Goal = null!;

        public Rig(bool dev = false)
        {
            // Asking for players: 0 leaves the two footballers made in the callback as the ones
            // under test.
            Match = new MatchRig(s =>
            {
                Goal = s.CreateObject("GoalP1", new Vector3(-8f, 0f, 0f)).Transform;
                (P1, User) = Make<UserControlMelee>(s, "P1", false, new Vector3(-3f, 0f, 0f));
                (P2, Ai) = Make<UserControlAI>(s, "P2", true, new Vector3(3f, 0f, 0f));
                // The AI heads for this transform while it holds the ball, and the shooting test
                // compares its move target with this same object.
                P2.goalPos = Goal;
            }, players: 0, ballAt: new Vector3(0f, 0f, 0f), dev: dev);
        }

        /// <summary>
        /// Builds the root with the Player on it, and a child character that carries the animator,
        /// the controller and the possession trigger. The references are set by hand at the end,
        /// because the Player is added before the children it points to exist.
        /// </summary>
        private static (Player, T) Make<T>(Scene s, string name, bool ai, Vector3 at) where T : UserControlThirdPerson, new()
        {
            var root = s.CreateObject(name, at);
            var player = root.AddComponent<Player>(p => p.isAI = ai);
            var character = root.CreateChild(name + " character");
            character.AddComponent<AnimationDriver>(d => d.Chart = FootballerMotions.Chart);
            var control = character.AddComponent<T>();
            // The trigger sits 0.4 in front of the character with a radius of 0.3, so it reaches
            // from 0.1 to 0.7 ahead and a ball must be in front to be held.
            var domain = character.CreateChild("Domain", new Vector3(0f, 0f, 0.4f));
            domain.Tag = "Domain";
            var trigger = domain.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
            var mark = character.CreateChild("Mark");
            player.character = character.Transform;
            player.domainTrigger = trigger;
            player.domainMark = mark;
            return (player, control);
        }

        public AnimationDriver Animator(Player p) => p.character!.Owner.GetComponent<AnimationDriver>()!;

        public void Dispose() => Match.Dispose();
    }

    [Theory]
    [InlineData(Player.Action.kick)]
    [InlineData(Player.Action.tackle)]
    [InlineData(Player.Action.down)]
    [InlineData(Player.Action.react)]
    public void Kick_and_tackle_do_nothing_outside_ready(Player.Action busy)
    {
        using var r = new Rig();
        // Setting the field directly skips whatever entering the action would do, so the trigger
        // is still enabled and any change seen below could come only from Kick or Tackle.
        r.P1.action = busy;
        r.P1.Kick();
        r.P1.Tackle();
        Assert.Equal(busy, r.P1.action);
        Assert.True(r.P1.domainTrigger!.Enabled);
        Assert.False(r.User.followBall);
        Assert.False(r.Animator(r.P1).IsTriggerSet("Kick"));
        Assert.False(r.Animator(r.P1).IsTriggerSet("Tackle"));
    }

    [Fact]
    public void A_kick_switches_the_trigger_off_runs_at_the_ball_and_ends_in_ready_with_the_trigger_on()
    {
        using var r = new Rig();
        r.P1.Kick();
        Assert.Equal(Player.Action.kick, r.P1.action);
        Assert.False(r.P1.domainTrigger!.Enabled);
        Assert.True(r.User.followBall);

        // The lunge moves the character forward at once; the chart's end state hands it back.
        float x0 = r.P1.character!.Position.Z;
        r.Match.Run(1);
        Assert.True(r.P1.character.Position.Z > x0);
        // The extra tenth of a second lets the animator pass the end of the kick and reach the
        // state that ends the action.
        r.Match.RunFor(FootballerMotions.KickLength + 0.1f);
        Assert.Equal(Player.Action.ready, r.P1.action);
        Assert.True(r.P1.domainTrigger.Enabled);
        Assert.False(r.User.followBall);
    }

    [Fact]
    public void The_AI_kick_halts_its_controller_and_a_tackle_does_not()
    {
        using var r = new Rig();
        r.P2.Tackle();
        Assert.False(r.Ai.stop);
        // The tackle has to finish first, since Kick does nothing unless the player is ready.
        r.Match.RunFor(FootballerMotions.TackleLength + 0.1f);
        Assert.Equal(Player.Action.ready, r.P2.action);
        r.P2.Kick();
        Assert.True(r.Ai.stop);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Key_1_makes_every_ready_player_kick_and_2_tackle_only_with_the_development_keys(bool dev, int expected)
    {
        using var r = new Rig(dev);
        var keys = KeyTaps.On(r.Match.Host);
        keys.Tap(Key.Digit1);
        r.Match.Run(1);
        // Turns the action into 1 or 0 to match expected: with the development keys both players
        // kick, without them neither does.
        Assert.Equal(expected, r.P1.action == Player.Action.kick ? 1 : 0);
        Assert.Equal(expected, r.P2.action == Player.Action.kick ? 1 : 0);
        // Waits out the kick so that P1 is ready again; otherwise the tackle key would be ignored
        // even with the development keys on.
        r.Match.RunFor(FootballerMotions.KickLength + 0.2f);

        Assert.Equal(Player.Action.ready, r.P1.action);
        keys.Tap(Key.Digit2);
        r.Match.Run(1);
        Assert.Equal(expected, r.P1.action == Player.Action.tackle ? 1 : 0);
    }

    [Fact]
    public void The_AI_shoots_in_the_first_frame_past_0_7_seconds_of_holding_and_losing_the_ball_resets_the_count()
    {
        using var r = new Rig();
        // The ball far away, so nothing but the test touches the holding flag.
        r.Match.Throw(new Vector3(0f, 0f, 30f), Vector3.Zero);
        r.P2.inDomain = true;
        // Half a second stays below the 0.7 second limit, so the AI is still carrying the ball
        // towards the goal when the flag is dropped. The next frame must clear the count and turn
        // the AI back to the ball.
        r.Match.RunFor(0.5f);
        Assert.Same(r.Goal, r.Ai.moveTarget);
        r.P2.inDomain = false;
        r.Match.Run(1);
        Assert.Equal(0f, r.P2.domainTime);
        Assert.Same(r.Match.Ball.Transform, r.Ai.moveTarget);

        r.P2.inDomain = true;
        float before = 0f;
        int frames = 0;
        // Keeps the holding time from just before each frame. When the loop ends, before belongs
        // to the frame of the shot, so before <= 0.7 and domainTime > 0.7 together prove that the
        // shot came in the very frame that crossed the limit. The cap of 100 frames stops the loop
        // if no shot comes, and the kick assertion then fails.
        while (r.P2.action == Player.Action.ready && frames++ < 100)
        {
            before = r.P2.domainTime;
            r.Match.Run(1);
        }
        Assert.Equal(Player.Action.kick, r.P2.action);
        Assert.True(before <= 0.7f, $"held {before} before the frame of the shot");
        Assert.True(r.P2.domainTime > 0.7f);
        Assert.True(r.Ai.stop);
    }

    [Fact]
    public void The_AI_stands_while_the_ball_is_dead_and_for_half_a_second_after_a_reset()
    {
        using var r = new Rig();
        r.Match.Run(2);
        Assert.False(r.Ai.stop);
        r.Match.Ball.ready = false;
        r.Match.Run(1);
        Assert.True(r.Ai.stop);
        r.Match.Ball.ready = true;
        r.Match.Run(1);
        Assert.False(r.Ai.stop);

        var spot = r.Match.Scene.CreateObject("spot", new Vector3(5f, 0f, 1f)).Transform;
        r.P2.ResetPlayer(spot);
        Assert.Equal(0.5f, r.P2.waitTime);
        float start = r.Match.Host.Time.Now;
        // The millisecond of slack absorbs rounding in the summed frame times. Without it a clock
        // reading a hair under 0.5 would let in one more frame, in which the AI may already walk.
        while (r.Match.Host.Time.Now - start < 0.5f - 1e-3f)
        {
            r.Match.Run(1);
            Assert.True(r.Ai.stop, $"walking {r.Match.Host.Time.Now - start} s after the reset");
        }
        // Frames past the wait, after which the AI must be walking again.
        r.Match.Run(2);
        Assert.False(r.Ai.stop);
    }

    [Theory]
    [InlineData(Player.Action.ready, true)]
    [InlineData(Player.Action.kick, true)]
    [InlineData(Player.Action.down, false)]
    public void The_alignment_settles_within_the_margin_of_the_clamped_ball_unless_fallen(Player.Action action, bool aligns)
    {
        using var r = new Rig();
        r.Match.Throw(new Vector3(0f, 0f, 10f), Vector3.Zero);
        r.P1.autoAlign = true;
        r.P1.kickSpeed = 0f; // only the alignment moves it
        r.P1.action = action;
        r.Match.RunFor(3f);
        float z = r.P1.character!.Position.Z;
        // The ball lies at z = 10, yet the player must settle between 3 and 4, since the alignment
        // follows a limited ball position and not the ball itself. A fallen player must not move
        // at all, so exactly 0 is expected.
        if (aligns) Assert.InRange(z, 3.0f, 4.0f);
        else Assert.Equal(0f, z);
    }

    [Fact]
    public void After_regaining_balance_the_player_is_ready_but_cannot_take_the_ball_until_an_action_ends()
    {
        using var r = new Rig();
        r.P1.LoseBalance();
        Assert.Equal(Player.Action.down, r.P1.action);
        Assert.False(r.P1.domainTrigger!.Enabled);
        // Regaining balance restores the action but not the trigger; only EndAction, called by
        // hand here, switches it back on.
        r.P1.RegainBalance();
        Assert.Equal(Player.Action.ready, r.P1.action);
        Assert.False(r.P1.domainTrigger.Enabled);
        r.P1.EndAction();
        Assert.True(r.P1.domainTrigger.Enabled);
    }

    [Fact]
    public void A_fall_or_a_kick_lets_go_of_a_held_ball()
    {
        using var r = new Rig();
        // The ball rolls into P1's possession trigger.
        r.Match.Throw(r.P1.domainTrigger!.Transform.Position + new Vector3(0f, 0f, 0.8f), new Vector3(0f, 0f, -1f));
        // The ball starts 0.8 from the trigger's centre, so its own centre has 0.5 to roll to the
        // edge at speed 1. The loop stops on the first frame of possession, or after 60 frames,
        // when the next assertion fails.
        for (int i = 0; i < 60 && !r.P1.inDomain; i++) r.Match.Run(1);
        Assert.True(r.P1.inDomain);
        // The mark follows the holding flag a frame later, both when it appears here and when it
        // goes after the fall. The flag and the ball's domained state are cleared inside
        // LoseBalance itself.
        r.Match.Run(1);
        Assert.True(r.P1.domainMark!.ActiveSelf);
        r.P1.LoseBalance();
        Assert.False(r.P1.inDomain);
        Assert.False(r.Match.Ball.domained);
        r.Match.Run(1);
        Assert.False(r.P1.domainMark.ActiveSelf);
    }

    [Fact]
    public void Goal_and_shame_react_from_any_action_and_the_jump_raises_the_user_controllers_request()
    {
        using var r = new Rig();
        // P1 starts from a fall and P2 from ready, so unlike Kick and Tackle these reactions are
        // shown not to depend on being ready.
        r.P1.action = Player.Action.down;
        r.P1.Goal();
        r.P2.Shame();
        Assert.Equal(Player.Action.react, r.P1.action);
        Assert.Equal(Player.Action.react, r.P2.action);
        Assert.True(r.Animator(r.P1).IsTriggerSet("Celebrate"));
        Assert.True(r.Animator(r.P2).IsTriggerSet("Shame"));
        // One wait serves both players, so the celebration must also be over within the shame's
        // length plus 0.1 s.
        r.Match.RunFor(FootballerMotions.ShameLength + 0.1f);
        Assert.Equal(Player.Action.ready, r.P1.action);
        Assert.Equal(Player.Action.ready, r.P2.action);

        r.P1.Jump();
        Assert.True(r.User.jumpControl);
        // The request lasts until the next frame, which uses it up; left raised, it would ask for
        // a jump again.
        r.Match.Run(1);
        Assert.False(r.User.jumpControl);
    }
}
