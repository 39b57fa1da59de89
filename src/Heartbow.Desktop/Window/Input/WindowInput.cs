using System.Numerics;
using Heartbow.Engine.Input;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Input;

/// <summary>
/// Mouse, keyboard and gamepad into the engine's input. The window library only keeps the
/// state of the last poll, so the window samples it after every poll (the frame's own and
/// those while it waits for the next frame) and queues the changes; a frame then gets every
/// press and release in order, and a click shorter than a frame still counts.
/// </summary>
internal sealed class WindowInput : IInputSource, IDisposable
{
    private enum Kind : byte { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, Focused, Unfocused, Minimised, Restored }

    private struct Event
    {
        public Kind Kind;
        public Key Key;
        public Vector2 Point;
    }

    private const float StickDeadZone = 0.2f;
    private readonly Event[] queue = new Event[1024];
    private int count;
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private bool pointerDown;
    private Vector2 pointer = new(-1, -1);
    private float scroll;
    private int screenHeight = 720;
    private readonly RawPointerButtons? raw = RawPointerButtons.TryOpen();

    public void Dispose() => raw?.Dispose();

    /// <summary>
    /// Whether the window's close button (or the system) has asked the game to end. The library
    /// forgets the request at its next poll, and the window polls many times a frame while it
    /// paces, so every sample latches it.
    /// </summary>
    public bool CloseRequested { get; private set; }

    // The focus is reported only once the window has had it: a window manager may never give it
    // at all (a bare X server), and a window that never had the player's eyes cannot lose them.
    private bool focused, focusSeen, minimised;

    /// <summary>Reads the window library's state after one of its polls.</summary>
    public void Sample()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (nowFocused) focusSeen = true;
            if (focusSeen) Push(nowFocused ? Kind.Focused : Kind.Unfocused, Key.None, default);
        }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Push(nowMinimised ? Kind.Minimised : Kind.Restored, Key.None, default);
        }
        screenHeight = Raylib.GetScreenHeight();
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromCode(code);
            if (key == Key.None) continue;
            // A key that went down and up between two polls shows only in this queue: report both.
            Push(Kind.KeyDown, key, default);
            keyDown[(int)key] = true;
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            int c = KeyMap.CodeOf((Key)k);
            if (c == 0) continue;
            bool down = Raylib.IsKeyDown((KeyboardKey)c);
            if (down == keyDown[k]) continue;
            keyDown[k] = down;
            Push(down ? Kind.KeyDown : Kind.KeyUp, (Key)k, default);
        }

        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, screenHeight - m.Y);
        if (p != pointer)
        {
            pointer = p;
            Push(Kind.PointerMove, Key.None, p);
        }
        if (raw != null)
        {
            while (raw.TryNext(out bool press))
            {
                // Presses count only on our window; a release always ends a press we saw.
                if (press && !pointerDown && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
                {
                    pointerDown = true;
                    Push(Kind.PointerDown, Key.None, p);
                }
                else if (!press && pointerDown)
                {
                    pointerDown = false;
                    Push(Kind.PointerUp, Key.None, p);
                }
            }
        }
        else
        {
            bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (button != pointerDown)
            {
                pointerDown = button;
                Push(button ? Kind.PointerDown : Kind.PointerUp, Key.None, p);
            }
        }
        scroll += Raylib.GetMouseWheelMove();
    }

    private void Push(Kind kind, Key key, Vector2 point)
    {
        // A full queue means nobody has run a frame for a long time; older events are the ones to keep.
        if (count == queue.Length) return;
        queue[count++] = new Event { Kind = kind, Key = key, Point = point };
    }

    public void Poll(InputState state, long frame)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref queue[i];
            switch (e.Kind)
            {
                case Kind.KeyDown: state.KeyDown(e.Key); break;
                case Kind.KeyUp: state.KeyUp(e.Key); break;
                case Kind.PointerDown: state.PointerDown(e.Point); break;
                case Kind.PointerUp: state.PointerUp(); break;
                case Kind.PointerMove: state.PointerMove(e.Point); break;
                case Kind.Focused: state.SetFocused(true); break;
                case Kind.Unfocused: state.SetFocused(false); break;
                case Kind.Minimised: state.SetMinimised(true); break;
                case Kind.Restored: state.SetMinimised(false); break;
            }
        }
        count = 0;
        if (scroll != 0f)
        {
            state.AddScroll(scroll);
            scroll = 0f;
        }
        PollGamepad(state);
    }

    // The pad only takes over an axis while its stick is out of the dead zone, and hands it
    // back once, so keys and scripted axes keep working beside it.
    private bool padH, padV, padJump, padRight;

    private void PollGamepad(InputState state)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        float lx = available ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float ly = available ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f; // the stick reports up as negative
        PadAxis(state, "Horizontal", lx, ref padH);
        PadAxis(state, "Vertical", ly, ref padV);

        bool jump = available && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        if (jump != padJump) { padJump = jump; state.SetJumpPad(jump); }
        PadButtonState(state, PadButton.South, available, GamepadButton.RightFaceDown);
        PadButtonState(state, PadButton.East, available, GamepadButton.RightFaceRight);
        PadButtonState(state, PadButton.West, available, GamepadButton.RightFaceLeft);
        PadButtonState(state, PadButton.North, available, GamepadButton.RightFaceUp);
        PadButtonState(state, PadButton.Start, available, GamepadButton.MiddleRight);

        var right = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY))
            : Vector2.Zero;
        bool rightOut = right.Length() > StickDeadZone;
        if (rightOut) state.SetSecondStick(right);
        else if (padRight) state.SetSecondStick(Vector2.Zero);
        padRight = rightOut;
    }

    private readonly bool[] padDown = new bool[(int)PadButton.Count];

    // Reported on change only, so a script's or a test's buttons are not overwritten every frame.
    private void PadButtonState(InputState state, PadButton button, bool available, GamepadButton which)
    {
        bool down = available && Raylib.IsGamepadButtonDown(0, which);
        if (down == padDown[(int)button]) return;
        padDown[(int)button] = down;
        state.SetPadButton(button, down);
    }

    private static void PadAxis(InputState state, string name, float value, ref bool active)
    {
        if (MathF.Abs(value) > StickDeadZone)
        {
            state.SetAxis(name, value);
            active = true;
        }
        else if (active)
        {
            state.ClearAxis(name);
            active = false;
        }
    }
}
