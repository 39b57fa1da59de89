using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Game.Tests.Services;

/// <summary>A quiet headless host with two scenes built by the test, and key taps on demand.</summary>
internal sealed class ServicesHost : IDisposable, IInputSource
{
    private readonly List<Key> taps = new();

    public ServicesHost(Action<Scene> build, string? dataFolder = null, bool devKeys = false, Action<Host>? services = null)
    {
        Host = new Host(new HostOptions { LogToConsole = false, DataFolder = dataFolder, DevKeys = devKeys });
        services?.Invoke(Host);
        Host.BuildList.Add(new SceneDefinition("first", build));
        Host.BuildList.Add(new SceneDefinition("second", _ => { }));
        Host.InputSource = this;
        Host.LoadScene(0);
        Host.RunFrame(0.5f);
    }

    public Host Host { get; }

    public IReadOnlyList<string> Log => Host.Log.Lines;

    /// <summary>Presses the keys during the next frame, in this order, and runs it.</summary>
    public void Tap(params Key[] keys)
    {
        taps.AddRange(keys);
        Host.RunFrame(0.5f);
    }

    /// <summary>Runs whole seconds of game time in frames of half a second (exact in binary).</summary>
    public void RunSeconds(int seconds)
    {
        for (int i = 0; i < seconds * 2; i++) Host.RunFrame(0.5f);
    }

    public void Frames(int n, float dt = 0.5f)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(dt);
    }

    public List<string> LinesStarting(string prefix)
    {
        var found = new List<string>();
        foreach (var l in Host.Log.Lines)
            if (l.StartsWith(prefix, StringComparison.Ordinal)) found.Add(l);
        return found;
    }

    void IInputSource.Poll(InputState state, long frame)
    {
        foreach (var k in taps)
        {
            state.KeyDown(k);
            state.KeyUp(k);
        }
        taps.Clear();
    }

    public void Dispose() => Host.Dispose();
}
