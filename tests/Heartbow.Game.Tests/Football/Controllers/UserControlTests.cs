/*
 * Feeds stick positions, held keys and camera rotations to UserControlThirdPerson and
 * UserControlMelee through ControlHost, then checks what they write into their state. Two tables
 * cover the way from input to move, and single tests cover the held and follow modes, crouching,
 * jumping and the action index. The length of the move carries the speed: 1 runs, 0.5 walks and
 * 1.5 follows a target. Input and switches are set before the frame that should read them.
 */
using System.Numerics;
using Heartbow.Engine.Input;
using Heartbow.Game.Football.Controllers;

namespace Heartbow.Game.Tests.Football.Controllers;

public class UserControlTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Normalising and camera rotation leave rounding errors, so vectors are compared by distance
    /// and not for equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Outside the dead zone of 0.1 the strength of a push does not matter: 0.2 gives a full 1. In
    /// the mixed row Left turns h from 0.5 into -1 while v stays 0.5, and the pair is normalised
    /// afterwards. Shift swaps walking and running, so with walkByDefault it runs.
    /// </summary>
    public static TheoryData<string, float, float, Key[], bool, bool, Vector3> Moves => new()
    {
        // name, stick h, stick v, keys held, only2D, walkByDefault, expected move (camera facing +z)
        { "a light push right runs", 0.2f, 0f, [], false, false, new Vector3(1, 0, 0) },
        { "a diagonal push is unit length", 0.3f, 0.3f, [], false, false, Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "the key axis wins its own axis only", 0.5f, 0.5f, [Key.Left], false, false, Vector3.Normalize(new Vector3(-1, 0, 0.5f)) },
        { "keys alone", 0f, 0f, [Key.W, Key.D], false, false, Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "only2D drops forward", 0f, 1f, [], true, false, Vector3.Zero },
        { "only2D keeps sideways", 0.5f, 1f, [], true, false, new Vector3(1, 0, 0) },
        { "shift walks", 0f, 0f, [Key.Up, Key.LeftShift], false, false, new Vector3(0, 0, 0.5f) },
        { "walk by default", 0f, -1f, [], false, true, new Vector3(0, 0, -0.5f) },
        { "walk by default with shift runs", 0f, -1f, [Key.LeftShift], false, true, new Vector3(0, 0, -1) },
        { "inside the dead zone nothing", 0.05f, 0f, [], false, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Input_becomes_a_camera_relative_move_of_the_speed_length(
        string name, float h, float v, Key[] keys, bool only2D, bool walk, Vector3 expected)
    {
        // The name only labels the row in the test results; the discard marks it as unused on
        // purpose.
        _ = name;
        var c = new ControlHost<UserControlThirdPerson>(u => { u.only2D = only2D; u.walkByDefault = walk; });
        c.Stick(h, v);
        c.Hold(keys);
        c.Frame();
        Near(expected, c.Control.state.move);
        // The look point lies 100 ahead along the camera's facing, even in the rows where the move
        // is zero.
        Near(c.Control.Transform.Position + Vector3.UnitZ * 100f, c.Control.state.lookPos);
    }

    /// <summary>
    /// Each half of the keyboard is tried both with the player who owns it and with the one who
    /// must ignore it. The row with Down and W checks that P2's key does not cancel P1's on the
    /// same axis. The on-screen stick belongs to the Wasd side.
    /// </summary>
    public static TheoryData<string, MoveKeys, float, Key[], Vector3> KeySets => new()
    {
        // name, key set, on-screen stick h, keys held, expected move (camera facing +z)
        { "one player: the arrows", MoveKeys.Both, 0f, [Key.Left], new Vector3(-1, 0, 0) },
        { "one player: WASD", MoveKeys.Both, 0f, [Key.A], new Vector3(-1, 0, 0) },
        { "P1 of two: WASD", MoveKeys.Wasd, 0f, [Key.A], new Vector3(-1, 0, 0) },
        { "P1 of two: not the arrows", MoveKeys.Wasd, 0f, [Key.Left, Key.Up], Vector3.Zero },
        { "P1 of two: its own key while P2 holds an arrow of that axis", MoveKeys.Wasd, 0f, [Key.Down, Key.W], new Vector3(0, 0, 1) },
        { "P1 of two: the on-screen stick", MoveKeys.Wasd, 0.5f, [], new Vector3(1, 0, 0) },
        { "P2: the arrows", MoveKeys.Arrows, 0f, [Key.Up], new Vector3(0, 0, 1) },
        { "P2: not WASD", MoveKeys.Arrows, 0f, [Key.W, Key.D], Vector3.Zero },
        { "P2: not the on-screen stick", MoveKeys.Arrows, 0.5f, [], Vector3.Zero },
        { "P2 walks with the right shift, not the left", MoveKeys.Arrows, 0f, [Key.Up, Key.RightShift, Key.LeftShift], new Vector3(0, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void Each_player_of_two_reads_its_own_side_of_the_keyboard(string name, MoveKeys keys, float stick, Key[] held, Vector3 expected)
    {
        _ = name;
        var c = new ControlHost<UserControlThirdPerson>(u => u.keys = keys);
        c.Stick(stick, 0f);
        c.Hold(held);
        c.Frame();
        Near(expected, c.Control.state.move);
    }

    [Fact]
    public void A_held_footballer_stands_and_does_not_jump_whatever_is_pressed_then_obeys_again()
    {
        var c = new ControlHost<UserControlThirdPerson>(u => u.held = true);
        c.Stick(1f, 0f);
        c.Hold(Key.Up, Key.Space, Key.C);
        c.Frame();
        Near(Vector3.Zero, c.Control.state.move);
        Assert.False(c.Control.state.jump);
        Assert.False(c.Control.state.crouch);
        // The keys and the stick are still held, so the next frame must pick them up without a new
        // press.
        c.Control.held = false;
        c.Frame();
        // Up and the stick pushed right make a diagonal, whose forward part is about 0.71 after
        // normalising.
        Assert.True(c.Control.state.move.Z > 0.5f);
        Assert.True(c.Control.state.jump);
    }

    [Fact]
    public void The_move_turns_with_the_camera_and_lies_flat_on_the_characters_ground()
    {
        // Camera turned right a quarter and pitched down: forward input points along world +x.
        var cam = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0.6f, 0);
        // The pitch of 0.6 shortens the level part of the camera's forward, so the expected length
        // of 1 also shows that the move is normalised after it is laid flat.
        var c = new ControlHost<UserControlThirdPerson>(camera: cam);
        c.Stick(0, 1);
        c.Frame();
        Near(new Vector3(1, 0, 0), c.Control.state.move);

        // On the planet's equator the character's up is world +x: the move stays square to it.
        c.Control.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        c.Stick(0.4f, 0.4f);
        c.Frame();
        var m = c.Control.state.move;
        // Only the length and the right angle to the character's up are checked, both to four
        // decimals; the direction within that ground plane is left open.
        Assert.Equal(1f, m.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(m, c.Control.Transform.Up), 4);
    }

    [Fact]
    public void Follow_mode_runs_at_the_target_at_follow_length_whatever_the_input()
    {
        var c = new ControlHost<UserControlThirdPerson>();
        var ball = c.Host.Scene.CreateObject("ball", new Vector3(3, 2, 4)).Transform;
        c.Control.followBall = true;
        c.Control.targetMove = ball;
        // A push left and a held shift would turn and slow an ordinary move, so the result below
        // shows that both are ignored.
        c.Stick(-1, 0);
        c.Hold(Key.LeftShift);
        c.Frame();
        // From the origin to (3, 2, 4) the height is dropped, leaving (3, 0, 4) of length 5, hence
        // (0.6, 0, 0.8) times 1.5. The look point keeps the height.
        Near(new Vector3(0.6f, 0, 0.8f) * 1.5f, c.Control.state.move);
        Near(ball.Position, c.Control.state.lookPos);

        // A target at the character's own place leaves no direction to normalise; the move must be
        // exactly zero, not NaN.
        ball.Position = c.Control.Transform.Position;
        c.Frame();
        Assert.Equal(Vector3.Zero, c.Control.state.move);

        // Without a target follow mode stands still: it looks up nothing, whatever match ran before.
        c.Control.targetMove = null;
        c.Frame();
        Assert.Equal(Vector3.Zero, c.Control.state.move);
    }

    [Fact]
    public void Crouch_follows_the_C_key_only_when_allowed()
    {
        var c = new ControlHost<UserControlThirdPerson>();
        c.Hold(Key.C);
        c.Frame();
        Assert.True(c.Control.state.crouch);
        // C stays down, so the switch alone has to end the crouch.
        c.Control.canCrouch = false;
        c.Frame();
        Assert.False(c.Control.state.crouch);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_jump_button_gives_exactly_one_jump_frame_when_jumping_is_allowed(bool canJump, int expected)
    {
        var c = new ControlHost<UserControlMelee>(u => u.canJump = canJump);
        // Idle frames first, so the click meets a controller that is already running and not its
        // first frame.
        c.Frame(3);
        c.Control.jumpControl = true; // the button's click comes before the frame's updates
        int jumps = 0;
        for (int i = 0; i < 10; i++)
        {
            c.Frame();
            if (c.Control.state.jump) jumps++;
            // The request is cleared in the same frame even when jumping is not allowed, so a
            // refused click is not kept for later.
            Assert.False(c.Control.jumpControl);
        }
        Assert.Equal(expected, jumps);
    }

    [Fact]
    public void The_Jump_button_jumps_while_held()
    {
        var c = new ControlHost<UserControlMelee>();
        c.Hold(Key.Space);
        // Jump is still true on the third frame, unlike the button's request, which lasts for one.
        c.Frame(3);
        Assert.True(c.Control.state.jump);
        c.Host.Input.KeyUp(Key.Space);
        c.Frame(2);
        Assert.False(c.Control.state.jump);
    }

    [Fact]
    public void The_action_index_is_one_only_while_a_bound_hit_key_is_held()
    {
        var none = new ControlHost<UserControlMelee>();
        // No hit key is bound here, so F counts for nothing, and neither do the jump and crouch
        // keys.
        none.Hold(Key.F, Key.Space, Key.C);
        none.Frame(2);
        Assert.Equal(0, none.Control.state.actionIndex);

        var bound = new ControlHost<UserControlMelee>(u => u.hitKey = Key.F);
        // A frame with the key bound but not pressed shows that the binding alone does not raise
        // the index.
        bound.Frame();
        Assert.Equal(0, bound.Control.state.actionIndex);
        bound.Hold(Key.F);
        bound.Frame();
        Assert.Equal(1, bound.Control.state.actionIndex);
    }

    [Fact]
    public void Without_a_joystick_or_camera_the_keys_still_move_along_world_axes()
    {
        var c = new ControlHost<UserControlThirdPerson>(joystick: false);
        // Changed before the first frame, so a lookup by tag from then on finds no camera.
        c.Host.Scene.FindWithTag("MyCam")!.Tag = "Untagged";
        c.Hold(Key.D);
        c.Frame();
        Near(new Vector3(1, 0, 0), c.Control.state.move);
    }
}
