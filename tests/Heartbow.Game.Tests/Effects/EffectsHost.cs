using Heartbow.Engine.Core;

namespace Heartbow.Game.Tests.Effects;

/// <summary>A quiet headless host whose one scene is built by the test.</summary>
internal static class EffectsHost
{
    public const float Frame = 1f / 50f;

    public static Host Create(Action<Scene> build, int seed = 7)
    {
        var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        host.BuildList.Add(new SceneDefinition("test", build));
        host.LoadScene(0);
        host.RunFrame(Frame);
        return host;
    }

    public static void Run(this Host host, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this Host host, float seconds, float dt = Frame)
    {
        float end = host.Time.Now + seconds - 1e-4f;
        while (host.Time.Now < end) host.RunFrame(dt);
    }
}
