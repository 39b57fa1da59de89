using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;
using Heartbow.Game.Core;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

/// <summary>The real match scene with its two ragdoll footballers, as `--scene match` builds it.</summary>
[Collection(MatchCollection.Name)]
public class MatchPlayTests
{
    private const float Dt = 1f / 60f;

    private static Host Match(bool autoplay = false, int seed = 5)
    {
        GameManager.Clear();
        var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        GameBuild.Install(host, new GameOptions { Autoplay = autoplay });
        int match = -1;
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) match = i;
        host.LoadScene(match);
        host.RunFrame(Dt);
        return host;
    }

    [Fact]
    public void Both_footballers_stand_on_their_sides_with_their_tags_layers_and_controllers()
    {
        using var host = Match();
        var p1 = GameManager.player!;
        var p2 = GameManager.player2!;
        Assert.False(p1.isAI);
        Assert.True(p2.isAI);
        // One loop holds both sides to the same rules: thirteen parts, each with the side's own
        // tag and layer, which is how a touch can be told apart by side.
        foreach (var (p, tag, layer) in new[] { (p1, "P1", Ball.P1Layer), (p2, "P2", Ball.P2Layer) })
        {
            Assert.Equal(13, p.bodyParts.Count);
            foreach (var b in p.bodyParts)
            {
                Assert.Equal(tag, b.Owner.Tag);
                Assert.Equal(layer, b.Owner.Layer);
            }
            Assert.Equal("Domain", p.domainTrigger!.Owner.Tag);
            // The full name is needed because plain Locomotion would resolve to the
            // Heartbow.Game.Locomotion namespace from inside this one.
            Assert.NotNull(p.character!.Owner.GetComponent<Heartbow.Engine.Ragdoll.Locomotion>()!.Control);
        }
        Assert.True(p1.character!.Position.X < 0f && p2.character!.Position.X > 0f);
        // Each goalPos lies in the opponent's half: P1 starts at negative x and its goal is at
        // positive x, where goals count for side 1.
        Assert.True(p1.goalPos!.Position.X > 0f && p2.goalPos!.Position.X < 0f);
        Assert.NotNull(p1.character.Owner.GetComponent<UserControlMelee>());
        Assert.NotNull(p2.character.Owner.GetComponent<UserControlAI>());
    }

    [Fact]
    public void A_knocked_down_footballer_stands_again_and_can_take_the_ball_once_up()
    {
        using var host = Match();
        var p2 = GameManager.player2!;
        var balance = p2.Owner.FindInChildren<PuppetBalance>()!;
        // Half a second lets the ragdoll settle on its feet before it is knocked over.
        for (int i = 0; i < 30; i++) host.RunFrame(Dt);
        balance.KnockDown();
        // No frame runs in between, so the knock-down itself must set the action and switch off
        // the trigger that takes the ball.
        Assert.Equal(Player.Action.down, p2.action);
        Assert.False(p2.domainTrigger!.Enabled);
        bool regained = false;
        // Subscribed after the knock-down, so only a recovery from this fall can end the loop,
        // which allows eight seconds (480 frames).
        balance.BalanceRegained += () => regained = true;
        // Lying and getting up, the ball cannot be taken; standing again ends the fall like an action.
        for (int i = 0; i < 60 * 8 && !regained; i++)
        {
            host.RunFrame(Dt);
            if (balance.State == BalanceState.Lost) Assert.False(p2.domainTrigger.Enabled);
        }
        Assert.True(regained);
        // The player returns to ready and gets its trigger back by the frame after the event, not
        // necessarily within it.
        host.RunFrame(Dt);
        Assert.Equal(Player.Action.ready, p2.action);
        Assert.True(p2.domainTrigger.Enabled);
    }

    // A person who stands still with the ball was never challenged: the computer ran onto the ball and stood on it,
    // its possession trigger a stride beyond, for as long as the person waited (once three minutes on end).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_computer_wins_the_ball_back_from_a_person_who_touches_nothing(int seed)
    {
        using var host = Match(seed: seed);
        var p1 = GameManager.player!;
        float held = 0f, longest = 0f;
        for (int i = 0; i < 60 * 90; i++)
        {
            host.RunFrame(Dt);
            held = p1.inDomain ? held + Dt : 0f;
            longest = MathF.Max(longest, held);
        }
        Assert.True(longest < 15f, $"the person held the ball {longest:F1} s unchallenged");
    }

    // The ring stood under the walking character, which leads its ragdoll by up to half a stride: it showed between
    // the footballer and the ball. It belongs under the body, from the first frame it shows.
    [Fact]
    public void The_possession_ring_lies_under_the_holders_body_wherever_it_runs()
    {
        using var host = Match(autoplay: true);
        int held = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            host.RunFrame(Dt);
            foreach (var p in new[] { GameManager.player!, GameManager.player2! })
            {
                if (!p.domainMark!.ActiveSelf) continue;
                held++;
                var under = Vector3.Normalize(p.pelvis!.WorldMassCenter) * Pitch.Radius;
                float off = Vector3.Distance(p.domainMark.Transform.Position, under);
                Assert.True(off < 0.05f, $"the ring lies {off:F2} from under {p.Name}'s body");
            }
        }
        Assert.True(held > 60, $"the ring showed in {held} frames only");
    }

    // Under the bar and the net's roof, both lower than a footballer stands, one that fell inside a goal tried to get
    // up for as long as the ball stayed away: its head met the roof, the get-up gave out after 5 s and began again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_footballer_knocked_down_inside_a_goal_gets_up_and_walks_out(bool own)
    {
        using var host = Match();
        var p2 = GameManager.player2!;
        var balance = p2.Owner.FindInChildren<PuppetBalance>()!;
        // P2 defends the goal on +x; deep in the net, facing its back.
        float x = own ? Pitch.HalfLength + 0.6f : -Pitch.HalfLength - 0.6f;
        var inside = host.Scene.CreateObject("inside", Pitch.Point(x, 0.3f)).Transform;
        inside.Rotation = Pitch.Facing(x, 0.3f, towardsPlusX: own);
        p2.ResetPlayer(inside);
        host.RunFrame(Dt);
        balance.KnockDown();
        bool regained = false;
        balance.BalanceRegained += () => regained = true;
        float t = 0f;
        for (; t < 4.5f && !regained; t += Dt) host.RunFrame(Dt);
        Assert.True(regained, "still not up after 4.5 s inside the goal");
        for (t = 0f; t < 4f && MathF.Abs(Pitch.Coordinates(p2.pelvis!.WorldMassCenter).X) > Pitch.HalfLength; t += Dt) host.RunFrame(Dt);
        Assert.True(MathF.Abs(Pitch.Coordinates(p2.pelvis!.WorldMassCenter).X) < Pitch.HalfLength, "it did not leave the goal after standing up");
    }

    // A footballer knocked down as a goal goes in (a tackle as the ball crossed the line) is handed its celebration
    // or sulk while it lies or gets up; it must still be standing when play restarts.
    [Theory]
    [InlineData(true, 1.3f)]
    [InlineData(false, 0.5f)]
    public void A_footballer_down_when_a_goal_is_scored_is_standing_for_the_restart(bool scorer, float down)
    {
        using var host = Match();
        var p2 = GameManager.player2!;
        var balance = p2.Owner.FindInChildren<PuppetBalance>()!;
        for (int i = 0; i < 30; i++) host.RunFrame(Dt);
        balance.KnockDown();
        // Down this long when the goal's reactions come; the restart is three seconds after them.
        for (int i = 0; i < (int)(down * 60f); i++) host.RunFrame(Dt);
        if (scorer) p2.Goal();
        else p2.Shame();
        bool reacted = false;
        for (int i = 0; i < 180; i++)
        {
            host.RunFrame(Dt);
            reacted |= p2.action == Player.Action.react;
        }
        Assert.Equal(BalanceState.Balanced, balance.State);
        Assert.True(p2.PuppetNode!.Tilt < 20f, $"tilted {p2.PuppetNode.Tilt:F0}° at the restart");
        Assert.True(reacted, "it never reacted to the goal");
    }

    [Fact]
    public void The_screens_buttons_make_the_users_footballer_jump_kick_and_tackle()
    {
        using var host = Match();
        var p1 = GameManager.player!;
        var menu = GameManager.menuControl!;
        var walk = p1.character!.Owner.GetComponent<Heartbow.Engine.Ragdoll.Locomotion>()!;
        for (int i = 0; i < 20; i++) host.RunFrame(Dt);
        menu.ButtonJump();
        bool left = false;
        for (int i = 0; i < 40; i++)
        {
            host.RunFrame(Dt);
            // Accumulates over the 40 frames, because the player may already be down again when
            // the loop ends.
            left |= !walk.IsGrounded;
        }
        Assert.True(left, "the jump never left the ground");
        // Waits up to a second for the landing, so the kick is tried from the ground.
        for (int i = 0; i < 60 && !walk.IsGrounded; i++) host.RunFrame(Dt);

        menu.ButtonKick();
        Assert.Equal(Player.Action.kick, p1.action);
        // The kick has to finish by itself within a second, so the tackle starts from ready.
        for (int i = 0; i < 60 && p1.action != Player.Action.ready; i++) host.RunFrame(Dt);
        Assert.Equal(Player.Action.ready, p1.action);
        menu.ButtonTackle();
        Assert.Equal(Player.Action.tackle, p1.action);
    }

    [Fact]
    public void The_bot_plays_a_few_minutes_with_goals_for_both_sides_falls_and_restarts_and_the_kit_never_has_to_step_in()
    {
        using var host = Match(autoplay: true);
        var bot = host.Services.Get<MatchBot>()!;
        var ball = GameManager.ball!;
        int resets = 0, resumed = 0, falls = 0, tackled = 0, standing = 0;
        foreach (var p in new[] { GameManager.player!, GameManager.player2! })
        {
            var balance = p.Owner.FindInChildren<PuppetBalance>()!;
            var other = p.isAI ? GameManager.player! : GameManager.player2!;
            balance.BalanceLost += () =>
            {
                falls++;
                if (other.action == Player.Action.tackle) tackled++;
            };
            balance.BalanceRegained += () => standing++;
        }
        int seen = 0, outsSeen = 0;
        // Four minutes at least; then on until both sides have scored. The match repeats for a seed, but any change
        // to the play moves the goals, and a fixed length would then now and then end before the computer's first;
        // twenty minutes without one would be a real fault (both score several times in every ten-minute run).
        // Outs are rare now that the boards send a ball back: on until one, within the same twenty minutes.
        for (int f = 0; f < 60 * 240 || (GameManager.p1Score == 0 || GameManager.p2Score == 0 || outsSeen == 0) && f < 60 * 60 * 20; f++)
        {
            host.RunFrame(Dt);
            var lines = host.Log.Lines;
            for (; seen < lines.Count; seen++)
            {
                if (lines[seen].StartsWith("<CTR> OUT: ", StringComparison.Ordinal)) outsSeen++;
                if (lines[seen].StartsWith("RESET Goal ", StringComparison.Ordinal))
                {
                    resets++;
                    if (ball.ready) resumed++;
                }
            }
        }
        int goals = 0, outs = 0, guards = 0, p1Goals = 0, p2Goals = 0;
        foreach (var l in host.Log.Lines)
        {
            if (l.StartsWith("<CTR> GOAL!  side: ", StringComparison.Ordinal))
            {
                goals++;
                if (l.StartsWith("<CTR> GOAL!  side: 1", StringComparison.Ordinal)) p1Goals++;
                if (l.StartsWith("<CTR> GOAL!  side: 2", StringComparison.Ordinal)) p2Goals++;
            }
            if (l.StartsWith("<CTR> OUT: ", StringComparison.Ordinal)) outs++;
            if (l.StartsWith("<RAGDOLL>", StringComparison.Ordinal)) guards++;
        }
        Assert.True(p1Goals >= 1 && p2Goals >= 1, $"goals {p1Goals}/{p2Goals} in twenty minutes");
        Assert.True(outs >= 1, "no out");
        Assert.Equal(goals + outs, resets + (ball.ready ? 0 : 1));
        Assert.Equal(resets, resumed);
        Assert.Equal(0, guards);
        Assert.True(tackled >= 1 && standing >= 1, $"{falls} falls ({tackled} from tackles), {standing} stood up");
        Assert.True(bot.Kicks >= 1 && bot.Tackles >= 1, $"{bot.Kicks} kicks, {bot.Tackles} tackles");
        Assert.Equal(GameManager.p1Score + GameManager.p2Score, goals);
    }
}
