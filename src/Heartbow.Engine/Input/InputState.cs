using System.Numerics;

namespace Heartbow.Engine.Input;

/// <summary>
/// This frame's pointer, keys, axes and buttons. Sources report events; a press and a
/// release that land in the same frame still count as a press, and the release is held
/// over to the next frame so that "held" code sees the touch too.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] releaseNextFrame = new bool[KeyCount];
    private readonly List<IInputSource> extraSources = new();
    private readonly List<bool> extraRecorded = new();
    private InputRecorder? recorder;
    /// <summary>On while a recorded source is polled: only what comes from outside the game is recorded, never a bot's input, which a replay makes again.</summary>
    private bool recording;
    private bool pointerReleaseNextFrame;
    private float axisH, axisV;
    private bool axisHSet, axisVSet;
    private bool jumpPad;
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padPressed = new bool[(int)PadButton.Count];

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Pixels, origin at the bottom-left corner of the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The current press began on an interface button or list and belongs to it: game code
    /// that reads the pointer for itself (aiming, steering) leaves it alone until the next
    /// press. Set by the interface's pointer step, which runs before the frame hooks.
    /// A press on a screen joystick is not claimed: the stick hands it on to whoever reads it.
    /// </summary>
    public bool PointerClaimed { get; internal set; }
    public float Scroll { get; private set; }
    /// <summary>A gamepad's right stick, for the on-screen joystick.</summary>
    public Vector2 SecondStick { get; private set; }

    /// <summary>Sources polled after the main one each frame (a bot, a scripted driver).</summary>
    public void AddSource(IInputSource source) => AddSource(source, recorded: false);

    /// <summary>A source polled after the main one; a <paramref name="recorded"/> one (a script in a window run) goes into the input record with the main one.</summary>
    public void AddSource(IInputSource source, bool recorded)
    {
        extraSources.Add(source);
        extraRecorded.Add(recorded);
    }

    public void RemoveSource(IInputSource source)
    {
        int i = extraSources.IndexOf(source);
        if (i < 0) return;
        extraSources.RemoveAt(i);
        extraRecorded.RemoveAt(i);
    }

    /// <summary>Where the main source's events (and those of recorded extra sources) are written; null records nothing.</summary>
    public InputRecorder? Recorder
    {
        get => recorder;
        set => recorder = value;
    }

    public bool KeyHeld(Key key) => held[(int)key];
    public bool KeyPressed(Key key) => pressed[(int)key];
    public bool KeyReleased(Key key) => released[(int)key];
    public bool KeyHeld(string name) => KeyNames.TryParse(name, out var k) && held[(int)k];
    public bool KeyPressed(string name) => KeyNames.TryParse(name, out var k) && pressed[(int)k];

    /// <summary>The raw axes "Horizontal" and "Vertical": -1, 0 or 1 from arrows and WASD, or a stick's value.</summary>
    public float Axis(string name) => name switch
    {
        "Horizontal" => axisHSet ? axisH : KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => axisVSet ? axisV : KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
        _ => 0f,
    };

    /// <summary>The button "Jump": space or a gamepad's A.</summary>
    public bool Button(string name) => name == "Jump" && (held[(int)Key.Space] || jumpPad);
    public bool ButtonPressed(string name) => name == "Jump" && pressed[(int)Key.Space];

    /// <summary>The window has the keyboard focus. Runs without a window always have it, unless a script says otherwise.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window is minimised (iconified), so nobody sees the game.</summary>
    public bool Minimised { get; private set; }

    /// <summary>
    /// The player looked away this frame: the window lost the focus or was minimised while it
    /// had the player's attention. Set once, in the frame it happened, even when the focus came
    /// back within that frame.
    /// </summary>
    public bool LookedAway { get; private set; }

    public bool PadHeld(PadButton button) => padHeld[(int)button];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool PadPressed(PadButton button) => padPressed[(int)button];

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0f;
        if (held[(int)neg1] || held[(int)neg2]) v -= 1f;
        if (held[(int)pos1] || held[(int)pos2]) v += 1f;
        return v;
    }

    // ---- events from sources ----

    public void KeyDown(Key key)
    {
        if (recording) recorder!.KeyDown(key);
        int i = (int)key;
        releaseNextFrame[i] = false;
        if (!held[i]) pressed[i] = true;
        held[i] = true;
    }

    public void KeyUp(Key key)
    {
        if (recording) recorder!.KeyUp(key);
        int i = (int)key;
        if (!held[i]) return;
        if (pressed[i]) { releaseNextFrame[i] = true; return; }
        held[i] = false;
        released[i] = true;
    }

    public void PointerDown(Vector2 position)
    {
        if (recording) recorder!.PointerDown(position);
        PointerPosition = position;
        pointerReleaseNextFrame = false;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    }

    public void PointerMove(Vector2 position)
    {
        if (recording) recorder!.PointerMove(position);
        PointerPosition = position;
    }

    public void PointerUp()
    {
        if (recording) recorder!.PointerUp();
        if (!PointerHeld) return;
        if (PointerPressed) { pointerReleaseNextFrame = true; return; }
        PointerHeld = false;
        PointerReleased = true;
    }

    public void AddScroll(float amount)
    {
        if (recording) recorder!.Scroll(amount);
        Scroll += amount;
    }

    /// <summary>Sets an axis for this frame (a stick or a script); arrows and WASD apply when none is set.</summary>
    public void SetAxis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (recording && name is "Horizontal" or "Vertical") recorder!.Axis(name == "Horizontal", value);
        if (name == "Horizontal") { axisH = value; axisHSet = true; }
        else if (name == "Vertical") { axisV = value; axisVSet = true; }
    }

    public void ClearAxis(string name)
    {
        if (recording && name is "Horizontal" or "Vertical") recorder!.AxisOff(name == "Horizontal");
        if (name == "Horizontal") axisHSet = false;
        else if (name == "Vertical") axisVSet = false;
    }

    public void SetFocused(bool focused)
    {
        if (recording) recorder!.Focus(focused);
        if (!focused && Focused && !Minimised) LookedAway = true;
        Focused = focused;
    }

    public void SetMinimised(bool minimised)
    {
        if (recording) recorder!.Minimised(minimised);
        if (minimised && Focused && !Minimised) LookedAway = true;
        Minimised = minimised;
    }


    public void SetJumpPad(bool down)
    {
        if (recording) recorder!.JumpPad(down);
        jumpPad = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (recording) recorder!.PadButton(button, down);
        int i = (int)button;
        if (down && !padHeld[i]) padPressed[i] = true;
        padHeld[i] = down;
    }
    public void SetSecondStick(Vector2 value)
    {
        if (recording) recorder!.SecondStick(value);
        SecondStick = value;
    }

    internal void BeginFrame(IInputSource? source, long frame)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            pressed[i] = false;
            released[i] = false;
            if (releaseNextFrame[i])
            {
                releaseNextFrame[i] = false;
                held[i] = false;
                released[i] = true;
            }
        }
        Array.Clear(padPressed);
        PointerPressed = false;
        PointerReleased = false;
        LookedAway = false;
        if (pointerReleaseNextFrame)
        {
            pointerReleaseNextFrame = false;
            PointerHeld = false;
            PointerReleased = true;
        }
        recording = recorder != null;
        try
        {
            source?.Poll(this, frame);
            for (int i = 0; i < extraSources.Count; i++)
            {
                recording = recorder != null && extraRecorded[i];
                extraSources[i].Poll(this, frame);
            }
        }
        finally { recording = false; }
    }

    internal void EndFrame() => Scroll = 0f;
}
