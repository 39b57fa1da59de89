using Heartbow.Engine.Core;

namespace Heartbow.Game.Tests.Effects;

/// <summary>A quiet headless host whose one scene is built by the test, run in fiftieths of a second.</summary>
internal static class EffectsHost
{
    public const float Frame = 1f / 50f;

    public static Host Create(Action<Scene> build, int seed = 7)
    {
        var host = HostFrames.OneScene(build, new HostOptions { LogToConsole = false, Seed = seed });
        host.RunFrame(Frame);
        return host;
    }

    public static void Run(this Host host, int frames, float dt = Frame) => host.RunFrames(frames, dt);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this Host host, float seconds, float dt = Frame) => host.RunGameTime(seconds, dt);
}
