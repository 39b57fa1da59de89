/*
 * Steps a headless engine host by hand at a fixed 1/60 s, so a test decides how many frames pass.
 * The constructor installs the game before loading any scene, then runs one frame of scene 0 and
 * one more of whichever scene is current. Tests then read the live scene through the properties
 * and advance it with Run or RunUntil.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game;

namespace Heartbow.Game.Tests.Spine;

/// <summary>A quiet headless host with the game's build list, started from the start-up scene.</summary>
internal sealed class SpineHost : IDisposable
{
    public const float Dt = 1f / 60f;

    public SpineHost(string? script = null, bool dev = false, int startScene = -1, Action<Host>? beforeStart = null, string? dataFolder = null)
    {
        Host = new Host(new HostOptions { LogToConsole = false, DevKeys = dev, StartScene = startScene, DataFolder = dataFolder });
        GameBuild.Install(Host);
        if (script != null) Host.InputSource = ScriptedInput.Parse(script);
        beforeStart?.Invoke(Host);
        Host.LoadScene(0);
        Host.RunFrame(Dt);
        // The default -1 and 0 both skip this load, so scene 0 simply gets its second frame below.
        if (startScene > 0) Host.LoadScene(startScene);
        Host.RunFrame(Dt); // the map scene loads and starts
    }

    public Host Host { get; }
    public DebugLog Log => Host.Log;
    public ArrowShooter Control => Host.Scene.FindOne<ArrowShooter>()!;
    public AngelMenu Menu => Host.Scene.FindOne<AngelMenu>()!;
    public GameContent Content => GameContent.Of(Host)!;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Dt);
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.RunFrame(Dt);
        }
        // One last check after the final frame: with maxFrames 3, done is asked up to four times,
        // and with 0 once, without running a frame.
        return done();
    }

    public SceneObject Find(string name) => Host.Scene.FindByName(name, includeInactive: true)
        ?? throw new InvalidOperationException($"no object '{name}'");

    public void Dispose() => Host.Dispose();
}
