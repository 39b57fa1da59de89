using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Game.Tests.Services;

/// <summary>A quiet headless host with two scenes built by the test, run in half-second frames (exact in binary).</summary>
internal sealed class ServicesHost : HeadlessHost
{
    public ServicesHost(Action<Scene> build, string? dataFolder = null, bool devKeys = false, Action<Host>? services = null)
        : base(new HostOptions { LogToConsole = false, DataFolder = dataFolder, DevKeys = devKeys }, 0.5f)
    {
        services?.Invoke(Host);
        Host.BuildList.Add(new SceneDefinition("first", build));
        Host.BuildList.Add(new SceneDefinition("second", _ => { }));
        Host.LoadScene(0);
        Host.RunFrame(Frame);
    }

    /// <summary>Presses the keys during the next frame, in this order, and runs it.</summary>
    public void Tap(params Key[] keys) => TapKeys(keys);

    /// <summary>Runs whole seconds of game time.</summary>
    public void RunSeconds(int seconds) => Run(seconds * 2);

    public void Frames(int n, float dt = 0.5f) => Host.RunFrames(n, dt);
}
