using System.Diagnostics;
using Heartbow.Engine;
using Heartbow.Game.Arrow;
using Heartbow.Game.Scenes;

namespace Heartbow.Bench;

/// <summary>
/// An arrow map played by the bot with nothing drawn: game seconds per wall second, and the
/// bytes allocated per frame while the bot aims and while a loosed arrow flies (both should be 0).
/// </summary>
public static class ArrowBench
{
    public static void Run(string[] args)
    {
        int map = args.Length > 0 && int.TryParse(args[0], out int m) ? m : 1;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 6000;
        const float dt = 1f / 60f;

        // One run to warm the code paths (first shots, first pooled effects), one to measure.
        Play(map, frames, dt, out _, out _, out _, out _, out _);
        Play(map, frames, dt, out var wall, out double gameSeconds, out var aim, out var flight, out string result);

        Console.WriteLine($"arrow map {map}: frames={frames} game_s={gameSeconds:F1} wall_ms={wall.TotalMilliseconds:F0} " +
                          $"speed={gameSeconds / wall.TotalSeconds:F0}x");
        Console.WriteLine($"  aiming: frames={aim.Frames} bytes_per_frame={aim.PerFrame:F1} (steady {aim.SteadyPerFrame:F1}, the bot's own {aim.BotPerFrame:F1})");
        Console.WriteLine($"  arrow flying: frames={flight.Frames} bytes_per_frame={flight.PerFrame:F1} (steady {flight.SteadyPerFrame:F1}, the bot's own {flight.BotPerFrame:F1})");
        Console.WriteLine($"  {result}");
    }

    /// <summary>Passes the bot's input on and counts what the bot itself allocates.</summary>
    private sealed class Metered : IInputSource
    {
        private readonly IInputSource inner;
        public long Bytes;

        public Metered(IInputSource inner) => this.inner = inner;

        public void Poll(InputState state, long frame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Poll(state, frame);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private sealed class Tally
    {
        public long Frames, Bytes, SteadyFrames, SteadyBytes, BotBytes;
        public double PerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;
        public double BotPerFrame => Frames == 0 ? 0 : (double)BotBytes / Frames;
        /// <summary>Frames that are not the first of their kind in a row: the cost of carrying on, not of beginning.</summary>
        public double SteadyPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyBytes / SteadyFrames;

        public void Add(long bytes, long botBytes, bool steady)
        {
            Frames++;
            Bytes += bytes;
            BotBytes += botBytes;
            if (!steady) return;
            SteadyFrames++;
            SteadyBytes += bytes;
        }
    }

    private static void Play(int map, int frames, float dt, out TimeSpan wall, out double gameSeconds, out Tally aim, out Tally flight,
        out string result)
    {
        using var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
        host.Log.KeepLines = true;
        GameBuild.Install(host);
        var meter = new Metered(AutoArcher.CreateDetached(host));
        host.Input.AddSource(meter);
        host.LoadScene(0);
        host.RunFrame(dt);
        host.LoadScene(map);
        aim = new Tally();
        flight = new Tally();
        bool wasAiming = false, wasFlying = false;
        string done = $"<MENU> CompletedMap: {map} ";
        result = "not completed";
        var sw = Stopwatch.StartNew();
        double game0 = host.Time.Now;
        ArrowShooter? shooter = null;
        for (int i = 0; i < frames; i++)
        {
            if (shooter == null || !shooter.Owner.IsAlive) shooter = host.Scene.FindOne<ArrowShooter>();
            bool aiming = shooter != null && shooter.touched;
            bool flying = shooter != null && shooter.lastArrow != null && shooter.lastArrow.IsAlive &&
                          shooter.lastArrow.GetComponent<ArrowObject>() is { hit: false };
            long before = GC.GetAllocatedBytesForCurrentThread();
            meter.Bytes = 0;
            host.RunFrame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (aiming) aim.Add(bytes, meter.Bytes, wasAiming);
            else if (flying) flight.Add(bytes, meter.Bytes, wasFlying);
            wasAiming = aiming;
            wasFlying = flying && !aiming;
            if (result == "not completed")
            {
                var lines = host.Log.Lines;
                for (int k = lines.Count - 1; k >= 0 && k >= lines.Count - 8; k--)
                    if (lines[k].StartsWith(done, StringComparison.Ordinal)) { result = lines[k] + $" at frame {i + 1}"; break; }
            }
        }
        sw.Stop();
        wall = sw.Elapsed;
        gameSeconds = host.Time.Now - game0;
    }
}
