/*
 * Puts the match ball through scripted contacts in a MatchRig and checks who holds it, how fast it
 * leaves and which effects it shows. Contact tests place the ball with Throw, bring possession
 * triggers, walls or kinematic feet to it, step frames and then read the ball's fields, its body,
 * the effect pools and the log. Walls and feet are made in the rig's constructor callback, while
 * possession triggers are added after the throw. One contact's outcome carries over into the next,
 * so the order of steps within a test matters.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Tests.Football;

[Collection(MatchCollection.Name)]
public sealed class BallTests
{
    /// <summary>A player's possession trigger, a child of the player's object like the real ones.</summary>
    private static SceneObject Domain(MatchRig rig, Player player, Vector3 at) =>
        MatchRig.Volume(rig.Scene, player.isAI ? "DomainP2" : "DomainP1", "Domain", at, new Vector3(0.6f, 0.6f, 0.6f), player.Transform);

    [Fact]
    public void Possession_is_taken_kept_stolen_with_a_lock_and_released_when_the_trigger_leaves()
    {
        // With the pull switched off the ball rests where it was thrown, so moving the triggers is
        // enough to decide what touches it.
        using var rig = new MatchRig(useDomain: false);
        var ball = rig.Ball;
        rig.Throw(new Vector3(0f, 0f, 5f), Vector3.Zero);
        var mine = Domain(rig, rig.P1!, new Vector3(0f, 0f, 5f));
        rig.Run(3);
        Assert.True(ball.domained);
        Assert.Same(mine.Transform, ball.domainPos);
        Assert.Same(rig.P1, ball.playerDomain);
        Assert.True(rig.P1!.inDomain);

        // Staying in the holder's own trigger keeps it.
        int ends = rig.Lines("<Ball> End Domain");
        // The count is compared with the one taken just before, since the earlier steps may
        // already have logged the same line.
        rig.Run(5);
        Assert.True(ball.domained);
        Assert.Equal(ends, rig.Lines("<Ball> End Domain"));

        // The other player's trigger reaches it: nobody has it, and nobody can take it for 0.3 s.
        var theirs = Domain(rig, rig.P2!, new Vector3(0f, 0f, 5.1f));
        rig.Run(2);
        Assert.Contains("<Ball> TRIGGER - END DOMAIN", rig.Log);
        Assert.False(ball.domained);
        Assert.False(rig.P1.inDomain);
        Assert.False(rig.P2!.inDomain);
        float t0 = rig.Host.Time.Now;
        // t0 is read after the two frames that contained the steal, so part of the 0.3 s lock may
        // already be over. Checking at 0.24 s leaves room for that.
        rig.RunUntil(t0, 0.24f);
        Assert.False(ball.domained);
        // While both triggers touch it the ball stays loose; P1 alone takes it once the lock is over.
        theirs.Transform.Position = new Vector3(0f, 0f, 50f);
        rig.RunUntil(t0, 0.4f);
        Assert.True(ball.domained);
        Assert.True(rig.P1.inDomain);
        Assert.Same(mine.Transform, ball.domainPos);

        // A trigger leaving the ball ends the possession.
        mine.Transform.Position = new Vector3(0f, 0f, -50f);
        // P2's trigger still stands at z = 50, so nothing takes the ball over once P1's has gone,
        // and the holder fields can be checked for null.
        rig.Run(3);
        Assert.False(ball.domained);
        Assert.Null(ball.domainPos);
        Assert.Null(ball.playerDomain);
        Assert.False(rig.P1.inDomain || rig.P2.inDomain);
    }

    [Fact]
    public void A_held_ball_creeps_to_its_trigger_along_the_arc_keeping_a_fifth_of_its_speed_and_without_the_switch_is_not_pulled()
    {
        using var pulled = new MatchRig();
        // At height 10 the arc about the origin is almost level here, so the pull shows up mainly
        // as a rise in z from 0.5 towards 0.8.
        pulled.Throw(new Vector3(0f, 10f, 0.5f), Vector3.Zero);
        Domain(pulled, pulled.P1!, new Vector3(0f, 10f, 0.8f));
        pulled.Run(2);
        Assert.True(pulled.Ball.domained);
        var before = pulled.BallBody.Position;
        // A known speed is set right before the single step, so that what is left of it can be
        // measured: a fifth of 1 is 0.2, just under the 0.25 limit below.
        pulled.BallBody.Velocity = new Vector3(1f, 0f, 0f);
        pulled.Run(1);
        var after = pulled.BallBody.Position;
        // One step of the positional pull: a fiftieth of the way along the arc about the origin.
        var expected = Vectors.Slerp(before, new Vector3(0f, 10f, 0.8f), 1f * 0.02f);
        Assert.True(after.Z > before.Z, $"{before} -> {after}");
        Assert.True(MathF.Abs(after.Length() - expected.Length()) < 0.02f);
        Assert.True(pulled.BallBody.Velocity.Length() < 0.25f, $"{pulled.BallBody.Velocity}");

        // Same places with the switch off: P1 still gains possession, but the ball stays exactly
        // where it was. Holding the ball and pulling it are therefore separate.
        using var free = new MatchRig(useDomain: false);
        free.Throw(new Vector3(0f, 10f, 0.5f), Vector3.Zero);
        Domain(free, free.P1!, new Vector3(0f, 10f, 0.8f));
        free.Run(5);
        Assert.True(free.P1!.inDomain);
        Assert.Equal(new Vector3(0f, 10f, 0.5f), free.BallBody.Position);
    }

    [Fact]
    public void After_a_goal_each_net_contact_cuts_the_speed_to_a_hundredth_before_it_only_shows_the_net()
    {
        using var rig = new MatchRig(s =>
        {
            // Full restitution keeps the wall itself from taking the speed away, so a large loss
            // has to come from the ball's own reaction to the net.
            MatchRig.Wall(s, "Net", "Net", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 0.2f), restitution: 1f);
            MatchRig.Goal(s, "Goal", new Vector3(0f, 0f, 3f));
        });
        // Before any goal: off the net at full speed.
        rig.Ball.ready = true;
        rig.Throw(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 4f));
        // Cleared after the throw and before any step, so this contact counts as one before a
        // goal.
        rig.Ball.isGoal = false;
        rig.Run(15);
        Assert.Equal(1, rig.Shown(rig.Pools.FxNet));
        Assert.Equal(0, rig.Shown(rig.Pools.FxGroundKick));
        Assert.True(rig.BallBody.Velocity.Length() > 2f);

        // Through the goal and into the net: almost stopped.
        rig.RunFor(0.6f);
        // The path from z = 1 crosses the goal volume at 3 before it reaches the net at 6, so
        // isGoal is set by the time of the contact. A hundredth of 8 is 0.08, which is why one
        // contact is enough to pass the 0.1 limit.
        rig.Throw(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 8f));
        rig.Run(30);
        Assert.True(rig.Ball.isGoal);
        Assert.True(rig.BallBody.Velocity.Length() < 0.1f, $"{rig.BallBody.Velocity}");
    }

    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(4f, 1)]
    public void Dust_shows_only_for_a_hard_landing(float speed, int shown)
    {
        using var rig = new MatchRig(s => MatchRig.Wall(s, "Ground", "Untagged", new Vector3(0f, -1f, 0f), new Vector3(4f, 0.2f, 4f), restitution: 1f));
        rig.Throw(new Vector3(0f, -0.5f, 0f), new Vector3(0f, -speed, 0f));
        rig.Run(12);
        Assert.Equal(shown, rig.Shown(rig.Pools.FxGroundKick));
        // Checked in both rows: the slow ball did reach the ground, so its count of zero means a
        // soft landing and not a miss.
        Assert.Same(rig.Scene.FindByName("Ground")!.Transform, rig.Ball.lastHit);
        // The ground counts as a hit but not as a body, so the two records differ after the same
        // contact.
        Assert.Null(rig.Ball.lastBodyHit);
    }

    [Fact]
    public void A_dead_ball_still_shows_the_frame_and_makes_the_crowd_gasp_but_records_nothing()
    {
        using var rig = new MatchRig(s =>
        {
            MatchRig.Wall(s, "Post", "Trave", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 0.2f), restitution: 1f);
            MatchRig.Volume(s, "Near", "NearGoal", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
        });
        rig.Ball.ready = false;
        // Thrown at rest inside the NearGoal volume, so that being there is enough to set off the
        // gasp.
        rig.Throw(new Vector3(0f, 0f, 3f), Vector3.Zero);
        rig.Run(2);
        Assert.True(rig.Gasp.IsPlayingClip);
        var first = rig.Gasp.Clip;
        rig.Throw(new Vector3(0f, 0f, 4.5f), new Vector3(0f, 0f, 5f));
        rig.Run(20);
        Assert.Equal(1, rig.Shown(rig.Pools.FxMetal));
        // The metal effect above proves that the post was struck, so a null here means that the
        // contact was left out of the record, not that it never happened.
        Assert.Null(rig.Ball.lastHit);
        Assert.NotNull(first);
    }

    /// <summary>A P1 or P2 "foot": a small kinematic body on the player's layer that the test drives into the ball.</summary>
    private static Body Foot(Scene s, string tag, int layer, Vector3 at)
    {
        // The object's name is built from the tag, and the kick log prints it, which is where the
        // P1Foot in the expected lines comes from.
        var o = s.CreateObject(tag + "Foot", at);
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        // Kinematic and free of gravity, the foot is not pushed back by the ball and moves just
        // when a test changes its transform.
        return o.AddComponent<Body>(b =>
        {
            b.Kinematic = true;
            b.AffectedByGravity = false;
        });
    }

    /// <summary>
    /// Carries the foot forward one frame's travel at a time. The move comes before the step, so
    /// each step sees the foot at its new place; a single jump to the end could skip the touch or
    /// the release that the ball reacts to.
    /// </summary>
    private static void Swing(MatchRig rig, Body foot, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            foot.Transform.Position += velocity * MatchRig.Frame;
            rig.Run(1);
        }
    }

    [Theory]
    [InlineData(Player.Action.kick, true)]
    [InlineData(Player.Action.tackle, true)]
    [InlineData(Player.Action.ready, false)]
    public void A_kick_leaving_the_foot_becomes_a_shot_of_fixed_speed(Player.Action action, bool boosted)
    {
        // Filled in by the callback that runs while the rig is being built, so it is set before
        // the first use below.
        Body foot = null!;
        using var rig = new MatchRig(s => foot = Foot(s, "P1", 9, new Vector3(-0.6f, 0f, 0f)));
        rig.Throw(Vector3.Zero, Vector3.Zero);
        // Set before the swing, because the player's action at the time of the contact decides
        // whether the release becomes a shot.
        rig.P1!.action = action;
        Swing(rig, foot, new Vector3(4f, 0f, 0f), 8);
        var v = rig.BallBody.Velocity;
        Assert.Same(foot.Transform, rig.Ball.lastBodyHit);
        if (boosted)
        {
            // The foot pushes along x with no rise, so the whole fixed speed of 20 shows up in the
            // length.
            Assert.True(MathF.Abs(v.Length() - 20f) < 0.5f, $"{v}");
            Assert.True(v.X > 19f);
            Assert.Equal(1, rig.Lines("<BALL> End foot KICK: P1Foot"));
            // The logged velocity must equal the body's present one, so the line is written with
            // the boosted speed and nothing has changed that speed since.
            Assert.Equal("<BALL> End foot KICK: P1Footvel: " + Ball.VectorText(v), FirstLine(rig, "<BALL>"));
            Assert.Equal(1, rig.Shown(rig.Pools.FxKick));
        }
        else
        {
            // The foot did touch the ball, as lastBodyHit shows, but the ball keeps only the speed
            // of the push, far below 20.
            Assert.True(v.Length() < 10f, $"{v}");
            Assert.Equal(0, rig.Lines("<BALL>"));
        }
    }

    /// <summary>
    /// Finds the earliest match in log order. The comparison is ordinal, so culture rules play no
    /// part in matching the prefix.
    /// </summary>
    private static string FirstLine(MatchRig rig, string prefix)
    {
        foreach (var l in rig.Log)
            if (l.StartsWith(prefix, StringComparison.Ordinal)) return l;
        return "";
    }

    [Fact]
    public void The_boost_keeps_the_direction_halves_its_rise_and_waits_a_fifth_of_a_second_before_another()
    {
        Body foot = null!;
        // The foot starts at (-0.5, -0.3) and moves along (3, 1.8), the same direction, so it
        // heads through the ball's centre and gives the shot a rise.
        using var rig = new MatchRig(s => foot = Foot(s, "P2", 11, new Vector3(-0.5f, -0.3f, 0f)));
        rig.P2!.action = Player.Action.kick;
        rig.Throw(Vector3.Zero, Vector3.Zero);
        Swing(rig, foot, new Vector3(3f, 1.8f, 0f), 8);
        var v = rig.BallBody.Velocity;
        Assert.Equal(1, rig.Lines("<BALL> End foot KICK: "));
        // Doubling y undoes the halved rise and gives back the direction of the push. That
        // direction times 20, with y times 10, must have the measured length. For a push along
        // (0.857, 0.514) this is (17.1, 5.1), a length of about 17.9 and not 20.
        var d = Vector3.Normalize(new Vector3(v.X, v.Y * 2f, v.Z));
        Assert.True(MathF.Abs(new Vector3(d.X * 20f, d.Y * 10f, d.Z * 20f).Length() - v.Length()) < 0.1f, $"{v}");
        Assert.True(v.Y > 0f && v.Y < v.X);

        // A second touch and release within 0.2 s of the first changes nothing.
        foot.Transform.Position = rig.BallBody.Position - Vector3.Normalize(v) * 0.3f;
        // A small known velocity replaces the shot, so the foot placed 0.3 behind the ball can
        // touch it before it flies off.
        rig.BallBody.Velocity = new Vector3(1f, 0f, 0f);
        rig.Run(1);
        rig.BallBody.Velocity = new Vector3(1f, 0f, 0f);
        // Taking the foot far away ends the contact, the moment that would bring a second boost if
        // the waiting time were over.
        foot.Transform.Position = new Vector3(0f, 0f, -30f);
        rig.Run(2);
        Assert.Equal(1, rig.Lines("<BALL> End foot KICK: "));
    }

    [Fact]
    public void No_boost_once_something_else_has_touched_the_ball_after_the_body()
    {
        Body foot = null!;
        using var rig = new MatchRig(s =>
        {
            foot = Foot(s, "P1", 9, new Vector3(-0.6f, 0f, 0f));
            MatchRig.Wall(s, "Ground", "Untagged", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        });
        rig.Throw(Vector3.Zero, Vector3.Zero);
        // Six frames bring the foot into the ball while the action is still not a kick, so the
        // foot is recorded as the last body without a boost.
        Swing(rig, foot, new Vector3(4f, 0f, 0f), 6); // a touch while P1 is not kicking
        rig.Run(4);
        Assert.Same(foot.Transform, rig.Ball.lastBodyHit);
        Assert.Equal(0, rig.Lines("<BALL>"));
        // From here on P1 is kicking and is still the last body, so the later touch of the wall is
        // what has to prevent the boost. The foot is moved away so that it cannot touch the
        // returning ball.
        rig.P1!.action = Player.Action.kick;
        foot.Transform.Position = new Vector3(0f, 0f, -5f);
        rig.Run(40); // off the wall and back: the ground was the last touch
        Assert.Same(rig.Scene.FindByName("Ground")!.Transform, rig.Ball.lastHit);
        Assert.True(rig.Lines("<BALL>") == 0, string.Join("\n", rig.Log));
        Assert.True(rig.BallBody.Velocity.Length() < 10f);
    }

    [Fact]
    public void In_force_mode_a_held_ball_is_pulled_harder_the_farther_it_is()
    {
        using var rig = new MatchRig();
        // Chooses the pull by force in place of the step along the arc that the earlier test
        // measures.
        rig.Ball.domainFix = false;
        rig.Throw(new Vector3(0f, 0f, 5f), Vector3.Zero);
        Domain(rig, rig.P1!, new Vector3(0f, 0f, 5.25f));
        rig.Run(2);
        Assert.True(rig.Ball.domained);
        // Position and velocity are read before the step, because the force depends on the gap at
        // that time and the check needs the change in speed, not the speed itself.
        var p = rig.BallBody.Position;
        var v = rig.BallBody.Velocity;
        rig.Run(1);
        // force = (trigger − ball) × 100 × 0.02 s, acting for one 0.02 s step on 0.4 kg.
        float expected = (5.25f - p.Z) * 100f * 0.02f * 0.02f / 0.4f;
        // At the full gap of 0.25 one step adds 0.25 × 100 × 0.02 × 0.02 / 0.4 = 0.025. The band
        // of a fifth either way allows for the gap changing a little within the step.
        Assert.InRange(rig.BallBody.Velocity.Z - v.Z, expected * 0.8f, expected * 1.2f);
        Assert.InRange(rig.Ball.domainDist, 0.05f, 0.3f);
    }

    [Fact]
    public void The_kits_planet_pull_on_the_ball_is_switched_off_at_start()
    {
        Heartbow.Engine.Ragdoll.PlanetGravity kit = null!;
        // Added while the scene is being built, so the component is already on the ball when the
        // ball starts and switches it off.
        using var rig = new MatchRig(s => kit = s.FindByName("Ball")!.AddComponent<Heartbow.Engine.Ragdoll.PlanetGravity>());
        rig.Run(1);
        Assert.False(kit.Enabled);
    }

    [Fact]
    public void A_reset_puts_the_ball_back_in_play_still_and_solid_forgetting_the_last_body()
    {
        using var rig = new MatchRig();
        var spot = rig.Scene.CreateObject("Spot", new Vector3(2f, 1f, 3f)).Transform;
        // The fields are first set to the opposite of what a reset should leave, so values that
        // merely kept their defaults cannot pass.
        rig.Ball.ready = false;
        rig.Ball.canDomain = false;
        rig.Ball.isGoal = true;
        rig.Ball.lastBodyHit = spot;
        rig.Ball.lastHit = spot;
        rig.BallBody.Velocity = new Vector3(5f, 0f, 0f);
        rig.BallBody.AngularVelocity = new Vector3(1f, 2f, 3f);
        rig.Ball.ResetBall(spot);
        // No frame runs between ResetBall and these checks, so the reset has to take full effect
        // within the call.
        Assert.Equal(new Vector3(2f, 1f, 3f), rig.BallBody.Position);
        Assert.Equal(Vector3.Zero, rig.BallBody.Velocity);
        Assert.Equal(Vector3.Zero, rig.BallBody.AngularVelocity);
        Assert.True(rig.Ball.ready && rig.Ball.canDomain && !rig.Ball.isGoal);
        Assert.Null(rig.Ball.lastBodyHit);
        // Both records were given the same spot, so this shows that only lastBodyHit is cleared.
        Assert.Same(spot, rig.Ball.lastHit);
        Assert.False(rig.Ball.GetComponent<Collider>()!.IsTrigger);
        // Nobody held the ball, yet the reset still goes through the end of possession and logs it
        // last.
        Assert.Equal("<Ball> End Domain", rig.Log[^1]);
    }
}
