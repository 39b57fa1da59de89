using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game;

namespace Heartbow.Game.Tests.Menus;

/// <summary>
/// The game's build list on a quiet headless host, started from the start-up scene, with
/// taps on interface buttons fed in as pointer input at the button's place on the screen.
/// </summary>
internal sealed class MenuHost : IDisposable, IInputSource
{
    public const float Dt = 1f / 60f;

    private readonly Queue<Action<InputState>> events = new();

    public MenuHost(Action<Host>? beforeStart = null, string? dataFolder = null, int startScene = -1)
    {
        Host = new Host(new HostOptions { LogToConsole = false, DataFolder = dataFolder, StartScene = startScene });
        GameBuild.Install(Host);
        Host.InputSource = this;
        beforeStart?.Invoke(Host);
        Host.LoadScene(0);
        Host.RunFrame(Dt);
        if (startScene > 0) Host.LoadScene(startScene);
        Host.RunFrame(Dt);
    }

    public Host Host { get; }
    public IReadOnlyList<string> Log => Host.Log.Lines;
    public ArrowShooter Control => Host.Scene.FindOne<ArrowShooter>()!;
    public AngelMenu Menu => Host.Scene.FindOne<AngelMenu>()!;
    public GameContent Content => GameContent.Of(Host)!;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Host.Time.Now + seconds - 1e-4;
        while (Host.Time.Now < end) Host.RunFrame(Dt);
    }

    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.RunFrame(Dt);
        }
        return done();
    }

    public SceneObject Find(string name) => Host.Scene.FindByName(name, includeInactive: true)
        ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>
    /// Taps the middle of the element on <paramref name="obj"/> (down and up within one frame) and
    /// runs that frame and the next, in which the release clicks.
    /// </summary>
    public void Tap(SceneObject obj)
    {
        var element = obj.GetComponent<UiElement>() ?? throw new InvalidOperationException($"'{obj.Name}' has no interface element");
        var at = element.ScreenRect.Center;
        events.Enqueue(s =>
        {
            s.PointerDown(at);
            s.PointerUp();
        });
        Host.RunFrame(Dt);
        Host.RunFrame(Dt);
    }

    public void Tap(string name) => Tap(Find(name));

    /// <summary>Presses <paramref name="key"/> in the next frame and lets it go in the one after.</summary>
    public void Press(Key key)
    {
        events.Enqueue(s => s.KeyDown(key));
        Host.RunFrame(Dt);
        events.Enqueue(s => s.KeyUp(key));
        Host.RunFrame(Dt);
    }

    /// <summary>Turns the wheel over a screen point during the next frame.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        events.Enqueue(s =>
        {
            s.PointerMove(at);
            s.AddScroll(notches);
        });
        Host.RunFrame(Dt);
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over a few frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        events.Enqueue(s => s.PointerDown(from));
        Host.RunFrame(Dt);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            events.Enqueue(s => s.PointerMove(at));
            Host.RunFrame(Dt);
        }
        events.Enqueue(s => s.PointerUp());
        Host.RunFrame(Dt);
        Host.RunFrame(Dt);
    }

    /// <summary>From the intro into play, then onto the pause screen.</summary>
    public void StartAndPause()
    {
        Tap("ButtonStart");
        Run(5);
        Tap("ButtonPause");
        Run(1);
    }

    /// <summary>The window loses the focus (or is minimised) in the next frame, which runs.</summary>
    public void LookAway(bool minimise = false)
    {
        events.Enqueue(s =>
        {
            if (minimise) s.SetMinimised(true);
            else s.SetFocused(false);
        });
        Host.RunFrame(Dt);
    }

    /// <summary>The window is restored and has the focus again from the next frame, which runs.</summary>
    public void LookBack()
    {
        events.Enqueue(s =>
        {
            s.SetMinimised(false);
            s.SetFocused(true);
        });
        Host.RunFrame(Dt);
    }

    void IInputSource.Poll(InputState state, long frame)
    {
        while (events.Count > 0) events.Dequeue()(state);
    }

    public void Dispose() => Host.Dispose();
}
