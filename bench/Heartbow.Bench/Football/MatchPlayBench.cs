using System.Diagnostics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game;
using Heartbow.Game.Core;
using Heartbow.Game.Football.Match;

namespace Heartbow.Bench;

/// <summary>
/// The football match played by the bot against the computer with nothing drawn: game seconds
/// per wall second, and bytes allocated per frame. Frames that write a log line (a goal, an out,
/// a steal, a kick), in which a footballer's action or balance changes, or in which a
/// possession trigger is switched on or off (the physics layer rebuilds its shape) are events
/// and may allocate; the quiet frames of running, dribbling, lying and getting up between them
/// should allocate nothing.
/// </summary>
public static class MatchPlayBench
{
    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 600f;
        const float dt = 1f / 60f;
        // One run to warm the code paths, one to measure.
        Play(60f, dt, out _);
        var r = Play(seconds, dt, out var wall);
        Console.WriteLine($"match-play: game_s={seconds:F0} wall_s={wall.TotalSeconds:F2} speed={seconds / wall.TotalSeconds:F1}x " +
                          $"goals P1={r.P1Goals} P2={r.P2Goals} outs={r.Outs} falls={r.Falls}");
        Console.WriteLine($"  all frames={r.Frames} bytes_per_frame={(double)r.Bytes / r.Frames:F1} (the physics library's own contacts set apart: {(double)r.LibraryBytes / r.Frames:F1} a frame)");
        Console.WriteLine($"  quiet frames={r.Quiet} bytes_per_frame={(r.Quiet == 0 ? 0 : (double)r.QuietBytes / r.Quiet):F2} " +
                          $"(frames allocating {r.QuietAllocating}, at most {r.QuietMax} bytes); event frames={r.Frames - r.Quiet}");
    }

    private struct Result
    {
        public long Frames, Bytes, Quiet, QuietBytes, QuietAllocating, QuietMax;
        public long LibraryBytes;
        public int P1Goals, P2Goals, Outs, Falls;
    }

    // What each footballer is doing, its balance and its possession trigger, packed into one number.
    private static long Marks()
    {
        long m = 0;
        foreach (var p in new[] { GameManager.player, GameManager.player2 })
        {
            if (p == null) continue;
            var balance = p.Owner.FindInChildren<Heartbow.Engine.Ragdoll.PuppetBalance>();
            m = m * 64 + (long)p.action * 8 + (long)(balance?.State ?? 0) * 2 + (p.domainTrigger?.Enabled == true ? 1 : 0);
        }
        return m;
    }

    private static Result Play(float seconds, float dt, out TimeSpan wall)
    {
        GameManager.Clear();
        using var host = new Host(new HostOptions { LogToConsole = false, Seed = 2 });
        GameBuild.Install(host, new GameOptions { Autoplay = true });
        int match = 0;
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) match = i;
        host.LoadScene(match);
        host.RunFrame(dt);
        var r = new Result();
        foreach (var p in new[] { GameManager.player!, GameManager.player2! })
            p.Owner.FindInChildren<Heartbow.Engine.Ragdoll.PuppetBalance>()!.BalanceLost += () => r.Falls++;
        int frames = (int)(seconds / dt);
        var physics = PhysicsWorld.Find(host)!;
        physics.MeasureLibrary = true;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            int lines = host.Log.Lines.Count, objects = host.Scene.Objects.Count;
            long marks = Marks();
            long library = physics.LibraryBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long libraryBytes = physics.LibraryBytes - library;
            r.LibraryBytes += libraryBytes;
            bytes -= libraryBytes;
            r.Frames++;
            r.Bytes += bytes;
            if (host.Log.Lines.Count == lines && host.Scene.Objects.Count == objects && Marks() == marks)
            {
                r.Quiet++;
                r.QuietBytes += bytes;
                if (bytes > 0) r.QuietAllocating++;
                r.QuietMax = Math.Max(r.QuietMax, bytes);
            }
        }
        clock.Stop();
        wall = clock.Elapsed;
        foreach (var l in host.Log.Lines)
        {
            if (l.StartsWith("<CTR> GOAL!  side: 1", StringComparison.Ordinal)) r.P1Goals++;
            else if (l.StartsWith("<CTR> GOAL!  side: 2", StringComparison.Ordinal)) r.P2Goals++;
            else if (l.StartsWith("<CTR> OUT: ", StringComparison.Ordinal)) r.Outs++;
        }
        GameManager.Clear();
        return r;
    }
}
