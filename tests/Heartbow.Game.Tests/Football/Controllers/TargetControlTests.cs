/*
 * Checks UserControlAI and PlayerFollow, which steer a character towards a target transform. The
 * player stands at the origin and nothing in the scene applies its move, so the target's position
 * alone sets the distance. Whether the character was walking in the previous frame decides which
 * stopping distance applies, so tests first bring it into a known state, then shift the target,
 * run a frame and read state.move and state.lookPos.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Game.Football.Controllers;

namespace Heartbow.Game.Tests.Football.Controllers;

public class TargetControlTests
{
    /// <summary>
    /// Assigns the target before any frame has run, so the first frame already steers by it.
    /// </summary>
    private static (ControlHost<UserControlAI> C, Transform Target) Ai(Vector3 target)
    {
        var c = new ControlHost<UserControlAI>();
        var t = c.Host.Scene.CreateObject("target", target).Transform;
        c.Control.moveTarget = t;
        return (c, t);
    }

    [Theory]
    [InlineData(true, true)]   // moving: keeps going until within 0.5
    [InlineData(false, false)] // standing: sets off only beyond 0.75
    public void A_target_0_6_away_keeps_a_walker_walking_and_a_stander_standing(bool movingBefore, bool moves)
    {
        var (c, t) = Ai(new Vector3(0, 0, 5));
        c.Frame();
        Assert.Equal(Vector3.UnitZ, c.Control.state.move);
        if (!movingBefore)
        {
            // A target on the player itself is within 0.5, so the walker stops and the second row
            // starts from standing.
            t.Position = Vector3.Zero;
            c.Frame();
            Assert.Equal(Vector3.Zero, c.Control.state.move);
        }
        t.Position = new Vector3(0.6f, 0, 0);
        c.Frame();
        Assert.Equal(moves ? Vector3.UnitX : Vector3.Zero, c.Control.state.move);
        // The look point follows the target in both rows, whether or not the character walks.
        Assert.Equal(t.Position, c.Control.state.lookPos);
    }

    [Fact]
    public void StopFollow_zeroes_the_move_at_once_while_the_look_keeps_tracking()
    {
        var (c, t) = Ai(new Vector3(4, 0, 0));
        c.Frame();
        Assert.Equal(Vector3.UnitX, c.Control.state.move);

        // Called twice because a second halt must leave it halted, not switch it back on.
        c.Control.StopFollow();
        c.Control.StopFollow();
        // At 6 away it would set off if it were not halted, so the zero move below comes from the
        // halt.
        t.Position = new Vector3(0, 0, -6);
        c.Frame();
        Assert.True(c.Control.stop);
        Assert.Equal(Vector3.Zero, c.Control.state.move);
        Assert.Equal(t.Position, c.Control.state.lookPos);

        // Halted means standing: after ReturnFollow it sets off only beyond 0.75.
        c.Control.ReturnFollow();
        t.Position = new Vector3(0, 0, 0.7f);
        c.Frame();
        Assert.False(c.Control.stop);
        Assert.Equal(Vector3.Zero, c.Control.state.move);
        t.Position = new Vector3(0, 0, 0.8f);
        c.Frame();
        Assert.Equal(Vector3.UnitZ, c.Control.state.move);
    }

    [Fact]
    public void The_distance_is_three_dimensional_but_the_move_lies_on_the_ground()
    {
        // Straight above: 2 away, so it moves, but nothing is left of the direction along the ground.
        var (c, t) = Ai(new Vector3(0, 2, 0));
        c.Frame();
        Assert.Equal(Vector3.Zero, c.Control.state.move);
        // The distance is 5, so it moves. Dropping the height leaves (3, 0, 0), which becomes (1,
        // 0, 0) and is halved by walking. Normalising before dropping the height would give 0.3
        // instead of 0.5.
        t.Position = new Vector3(3, 4, 0);
        c.Control.walkByDefault = true;
        c.Frame();
        Assert.Equal(new Vector3(0.5f, 0, 0), c.Control.state.move);
    }

    [Fact]
    public void PlayerFollow_walks_to_its_target_with_the_same_hysteresis_and_no_halt()
    {
        var c = new ControlHost<PlayerFollow>();
        // At 0.7 a controller that has never moved counts as standing, so it does not set off.
        var t = c.Host.Scene.CreateObject("ball", new Vector3(0, 0, 0.7f)).Transform;
        c.Control.moveTarget = t;
        c.Frame();
        Assert.Equal(Vector3.Zero, c.Control.state.move);
        t.Position = new Vector3(0, 0, 2);
        c.Frame();
        Assert.Equal(Vector3.UnitZ, c.Control.state.move);
        // Still walking from the frame before, so 0.6 keeps it going; only 0.4, inside the 0.5
        // limit, stops it.
        t.Position = new Vector3(0, 0, 0.6f);
        c.Frame();
        Assert.Equal(Vector3.UnitZ, c.Control.state.move);
        t.Position = new Vector3(0, 0, 0.4f);
        c.Frame();
        Assert.Equal(Vector3.Zero, c.Control.state.move);
    }

    [Fact]
    public void A_missing_target_gives_no_move()
    {
        var c = new ControlHost<PlayerFollow>();
        // With moveTarget never set, both the first and a later frame must run without an
        // exception.
        c.Frame(2);
        Assert.Equal(Vector3.Zero, c.Control.state.move);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_path_follower_steers_only_while_its_target_seeking_is_on(bool seeking)
    {
        var c = new ControlHost<UserControlAI>();
        var nav = c.Control.Owner.AddComponent<Heartbow.Engine.Ragdoll.PathFollower>(n => { n.OnPlanet = false; n.ActiveTargetSeeking = seeking; });
        c.Control.navigator = nav;
        var look = new Vector3(9f, 9f, 9f);
        // A value that no target here could produce, so an unchanged look point proves that it was
        // not written.
        c.Control.state.lookPos = look;
        // At 0.3 the target is inside the stopping distance, so plain following would stand still
        // and a move can only come from the path follower.
        c.Control.moveTarget = c.Host.Scene.CreateObject("target", new Vector3(0f, 0f, 0.3f)).Transform;
        c.Frame(2);
        // Seeking walks on whatever the stopping distance says and leaves the look point alone.
        if (seeking)
        {
            Assert.Equal(Vector3.UnitZ, c.Control.state.move);
            Assert.Equal(look, c.Control.state.lookPos);
        }
        else Assert.Equal(Vector3.Zero, c.Control.state.move);
    }
}
