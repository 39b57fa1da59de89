using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Core;

/// <summary>A quiet in-memory host with one scene built from a function.</summary>
internal static class TestHost
{
    public static Host Create(Action<Scene>? build = null, string? dataFolder = null, int seed = 1) =>
        HostFrames.OneScene(build, new HostOptions { DataFolder = dataFolder, LogToConsole = false, Seed = seed });

    public static void Run(this Host host, int frames, float dt = 1f / 60f) => host.RunFrames(frames, dt);
}
