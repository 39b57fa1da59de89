using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Animation;

/// <summary>A quiet host with one empty scene, stepped in eighths of a second so times add up exactly.</summary>
internal static class AnimationTestScene
{
    public const float Step = 0.125f;

    public static Host Create()
    {
        var host = HostFrames.OneScene(null, new HostOptions { LogToConsole = false }, "animation");
        host.RunFrame(Step); // applies the load
        return host;
    }

    public static AnimationDriver AddDriver(this Host host, AnimationChart chart, string name = "animated")
    {
        var obj = host.Scene.CreateObject(name);
        return obj.AddComponent<AnimationDriver>(d => d.Chart = chart);
    }

    public static void Frames(this Host host, int count) => host.RunFrames(count, Step);
}
