using Heartbow.Engine.Core;

namespace Heartbow.TestSupport;

/// <summary>
/// Frame-by-frame driving of a headless host, shared by every test host; each area's host
/// keeps only its own frame length and set-up.
/// </summary>
public static class HostFrames
{
    /// <summary>A quiet host whose one scene is built by <paramref name="build"/>, loaded (the load applies on the next frame).</summary>
    public static Host OneScene(Action<Scene>? build, HostOptions options, string name = "test")
    {
        var host = new Host(options);
        host.BuildList.Add(new SceneDefinition(name, build ?? (_ => { })));
        host.LoadScene(0);
        return host;
    }

    public static void RunFrames(this Host host, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunGameTime(this Host host, float seconds, float dt)
    {
        // A hair short of the end, so a run of whole frames that lands on it does not take one more.
        double end = host.Time.Now + seconds - 1e-4;
        while (host.Time.Now < end) host.RunFrame(dt);
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public static bool RunFramesUntil(this Host host, Func<bool> done, int maxFrames, float dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.RunFrame(dt);
        }
        return done();
    }

    /// <summary>The object of that name, shown or hidden; a test that names one that is not there fails saying so.</summary>
    public static SceneObject Named(this Host host, string name) => host.Scene.FindByName(name, includeInactive: true)
        ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>The log lines so far that begin with <paramref name="prefix"/>, in order.</summary>
    public static List<string> LinesStarting(this Host host, string prefix)
    {
        var found = new List<string>();
        foreach (var line in host.Log.Lines)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) found.Add(line);
        return found;
    }
}
