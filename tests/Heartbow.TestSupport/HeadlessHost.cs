using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;

namespace Heartbow.TestSupport;

/// <summary>
/// A host on the headless loop run in frames of one length, with a hand on its input: taps,
/// key presses, drags and the window's focus, each reaching the game in the frame after it is
/// asked for, as from the backend. Each area's test host builds on it with its own scenes.
/// </summary>
public class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions options, float frame)
    {
        Host = new Host(options);
        Frame = frame;
        Host.InputSource = Hand;
    }

    public Host Host { get; }
    public float Frame { get; }
    public ScriptedHand Hand { get; } = new();
    public IReadOnlyList<string> Log => Host.Log.Lines;

    public void Run(int frames) => Host.RunFrames(frames, Frame);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Host.RunGameTime(seconds, Frame);

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Host.RunFramesUntil(done, maxFrames, Frame);

    public SceneObject Find(string name) => Host.Named(name);

    public List<string> LinesStarting(string prefix) => Host.LinesStarting(prefix);

    /// <summary>
    /// Taps the middle of the element on <paramref name="obj"/> (down and up within one frame) and
    /// runs that frame and the next, in which the release clicks.
    /// </summary>
    public void Tap(SceneObject obj)
    {
        var element = obj.GetComponent<UiElement>() ?? throw new InvalidOperationException($"'{obj.Name}' has no interface element");
        var at = element.ScreenRect.Center;
        Hand.Next(s =>
        {
            s.PointerDown(at);
            s.PointerUp();
        });
        Host.RunFrame(Frame);
        Host.RunFrame(Frame);
    }

    public void Tap(string name) => Tap(Find(name));

    /// <summary>Presses and lets go of the keys during the next frame, in this order, and runs it.</summary>
    public void TapKeys(params Key[] keys)
    {
        Hand.Next(s =>
        {
            foreach (var k in keys)
            {
                s.KeyDown(k);
                s.KeyUp(k);
            }
        });
        Host.RunFrame(Frame);
    }

    /// <summary>Presses <paramref name="key"/> in the next frame and lets it go in the one after.</summary>
    public void Press(Key key)
    {
        Hand.Next(s => s.KeyDown(key));
        Host.RunFrame(Frame);
        Hand.Next(s => s.KeyUp(key));
        Host.RunFrame(Frame);
    }

    /// <summary>Turns the wheel over a screen point during the next frame.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        Hand.Next(s =>
        {
            s.PointerMove(at);
            s.AddScroll(notches);
        });
        Host.RunFrame(Frame);
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over a few frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Hand.Next(s => s.PointerDown(from));
        Host.RunFrame(Frame);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Hand.Next(s => s.PointerMove(at));
            Host.RunFrame(Frame);
        }
        Hand.Next(s => s.PointerUp());
        Host.RunFrame(Frame);
        Host.RunFrame(Frame);
    }

    /// <summary>The window loses the focus (or is minimised) in the next frame, which runs.</summary>
    public void LookAway(bool minimise = false)
    {
        Hand.Next(s =>
        {
            if (minimise) s.SetMinimised(true);
            else s.SetFocused(false);
        });
        Host.RunFrame(Frame);
    }

    /// <summary>The window is restored and has the focus again from the next frame, which runs.</summary>
    public void LookBack()
    {
        Hand.Next(s =>
        {
            s.SetMinimised(false);
            s.SetFocused(true);
        });
        Host.RunFrame(Frame);
    }

    public virtual void Dispose() => Host.Dispose();
}
