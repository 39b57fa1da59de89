using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Controllers;

/// <summary>
/// Turns the keyboard axes, or the on-screen joystick where a key axis is idle, into a
/// camera-relative move for a footballer's locomotion; in follow mode it runs the character
/// at its target instead (the ball, which the scene builder hands in), faster and whatever the
/// input says.
/// </summary>
public class UserControlThirdPerson : Component, ILocomotionInput
{
    /// <summary>The control state the locomotion reads.</summary>
    public struct State
    {
        /// <summary>Along the ground; its length is the speed factor.</summary>
        public Vector3 move;
        public Vector3 lookPos;
        public bool crouch;
        public bool jump;
        public int actionIndex;
    }

    public bool walkByDefault;
    public bool canCrouch = true;
    public bool canJump = true;
    /// <summary>A one-shot jump request from a derived controller, taken by the next update that may jump.</summary>
    protected bool jumpButton;
    public bool followBall;
    public Transform? targetMove;
    public float followMultiply = 1.5f;
    public State state;
    protected Transform? myCam;
    private ScreenJoystick? joystick;
    public bool only2D;
    /// <summary>The direction keys this controller reads; two people on one keyboard each have a set.</summary>
    public MoveKeys keys = MoveKeys.Both;
    /// <summary>Standing still whatever the input says, as at a kick-off before the whistle.</summary>
    public bool held;

    Vector3 ILocomotionInput.Move => state.move;
    Vector3 ILocomotionInput.LookPoint => state.lookPos;
    bool ILocomotionInput.Crouch => state.crouch;
    bool ILocomotionInput.Jump => state.jump;
    int ILocomotionInput.ActionIndex => state.actionIndex;

    protected sealed override void OnWake()
    {
        myCam = Scene.FindWithTag("MyCam")?.Transform;
        joystick = Scene.FindOne<ScreenJoystick>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (held)
        {
            jumpButton = false;
            state.move = Vector3.Zero;
            state.jump = false;
            state.crouch = false;
            return;
        }
        bool right = keys == MoveKeys.Arrows;
        state.crouch = canCrouch && !right && Input.KeyHeld(Key.C);

        if (!canJump) state.jump = false;
        else
        {
            state.jump = !right && Input.Button("Jump");
            if (jumpButton)
            {
                jumpButton = false;
                state.jump = true;
            }
        }

        float h, v;
        if (keys == MoveKeys.Both)
        {
            h = Input.Axis("Horizontal");
            v = Input.Axis("Vertical");
        }
        else if (right)
        {
            h = KeyAxis(Key.Left, Key.Right);
            v = KeyAxis(Key.Down, Key.Up);
        }
        else
        {
            // The axes mix both key sets with the stick: while an arrow of an axis is down, that
            // axis is the other player's, and this one reads its own keys alone.
            h = Input.KeyHeld(Key.Left) || Input.KeyHeld(Key.Right) ? KeyAxis(Key.A, Key.D) : Input.Axis("Horizontal");
            v = Input.KeyHeld(Key.Down) || Input.KeyHeld(Key.Up) ? KeyAxis(Key.S, Key.W) : Input.Axis("Vertical");
        }
        if (h == 0f && joystick != null && !right) h = joystick.Horizontal;
        if (v == 0f && joystick != null && !right) v = joystick.Vertical;
        if (only2D) v = 0f;

        // Only the direction counts: a light push on the stick runs as fast as a full one.
        var m = Vector3.Zero;
        if (h != 0f || v != 0f)
            m = Vector3.Transform(Vector3.Normalize(new Vector3(h, 0f, v)), CameraRotation());

        if (followBall)
        {
            if (targetMove != null && !targetMove.Owner.IsAlive) targetMove = null;
            m = targetMove != null ? targetMove.Position - Transform.Position : Vector3.Zero;
        }

        state.move = Flatten(m, Transform.Up);

        float k;
        if (followBall) k = followMultiply;
        else
        {
            bool shift = Input.KeyHeld(right ? Key.RightShift : Key.LeftShift);
            k = walkByDefault == shift ? 1f : 0.5f;
        }
        state.move *= k;

        if (followBall && targetMove != null) state.lookPos = targetMove.Position;
        else state.lookPos = Transform.Position + CameraForward() * 100f;
    }

    private float KeyAxis(Key negative, Key positive) =>
        (Input.KeyHeld(negative) ? -1f : 0f) + (Input.KeyHeld(positive) ? 1f : 0f);

    private Quaternion CameraRotation() => myCam?.Rotation ?? Quaternion.Identity;

    private Vector3 CameraForward() => myCam?.Forward ?? Vector3.UnitZ;

    /// <summary>The unit vector of <paramref name="v"/> along the plane square to <paramref name="up"/>, or zero.</summary>
    internal static Vector3 Flatten(Vector3 v, Vector3 up)
    {
        v -= up * Vector3.Dot(v, up);
        float len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }
}
