using System.Diagnostics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;
using Heartbow.Game;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Bench;

/// <summary>
/// An arrow map played by the bot with nothing drawn: game seconds per wall second, and the
/// bytes allocated per frame while the bot aims, while a loosed arrow flies and in the rest of
/// the ride. Spawning copies (arrows, previews, marks, hearts, flowers) and loosing a shot are
/// events that may allocate; the quiet frames between them, the bot's own input hook included,
/// should allocate nothing.
/// </summary>
public static class ArrowBench
{
    public static void Run(string[] args)
    {
        int map = args.Length > 0 && int.TryParse(args[0], out int m) ? m : 1;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 6000;
        const float dt = 1f / 60f;

        // One run to warm the code paths (first shots, first pooled effects), one to measure.
        Play(map, frames, dt, out var coldWall, out double coldGame, out _, out _, out _, out _, out double firstMapFrame, out _, out _, out _, out _, out _);
        Play(map, frames, dt, out var wall, out double gameSeconds, out var aim, out var flight, out var between, out string result, out _, out var bot,
            out string library, out long runBytes, out long loadBytes, out int loads);

        Console.WriteLine($"start-up: first map frame {firstMapFrame:F0} ms after the launch of this process; " +
                          $"the first (cold) run {coldGame / coldWall.TotalSeconds:F0}x real time, the second (warm) run below");

        Console.WriteLine($"arrow map {map}: frames={frames} game_s={gameSeconds:F1} wall_ms={wall.TotalMilliseconds:F0} " +
                          $"speed={gameSeconds / wall.TotalSeconds:F0}x");
        Console.WriteLine($"  whole run: bytes_per_frame={(double)runBytes / frames:F1} ({runBytes} bytes over {frames} frames, end screens and {loads} map loads included); " +
                          $"without the load frames bytes_per_frame={(double)(runBytes - loadBytes) / Math.Max(1, frames - loads):F1} (the loads {loadBytes / Math.Max(1, loads) / 1024} KB each)");
        Print("aiming", aim);
        Print("arrow flying", flight);
        Print("between shots", between);
        Console.WriteLine($"  the bot's work: {bot.Ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, bot.Polls):F1} us a frame on average, " +
                          $"{bot.MaxTicks * 1e3 / Stopwatch.Frequency:F3} ms in its dearest frame, {bot.SlowPolls} frames over 0.5 ms " +
                          "(a busy machine may add a stray one)");
        Console.WriteLine($"  {library}");
        Console.WriteLine($"  {result}");
    }

    private static void Print(string what, Tally t)
    {
        Console.WriteLine($"  {what}: frames={t.Frames} bytes_per_frame={t.PerFrame:F1} (steady {t.SteadyPerFrame:F1}, the bot's own {t.BotPerFrame:F1})");
        Console.WriteLine($"    quiet frames={t.QuietFrames} bytes_per_frame={t.QuietPerFrame:F1}, the bot's included (frames allocating {t.QuietAllocating}, at most {t.QuietMax} bytes); " +
                          $"frames with a spawn, removal or shot, or the map's first or last={t.EventFrames} bytes_each={t.EventPerFrame:F0}; physics library {t.LibraryPerFrame:F1} bytes a frame");
    }

    private sealed class Tally
    {
        public long Frames, Bytes, SteadyFrames, SteadyBytes, BotBytes;
        public double PerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;
        public double BotPerFrame => Frames == 0 ? 0 : (double)BotBytes / Frames;
        /// <summary>Frames that are not the first of their kind in a row: the cost of carrying on, not of beginning.</summary>
        public double SteadyPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyBytes / SteadyFrames;

        // Frames in which nothing was spawned or removed and no shot was loosed, the physics
        // library's own bytes (contacts beginning and ending) set apart: these should allocate
        // nothing. The bot's bytes stay in: its hook runs in every frame, quiet or not.
        public long QuietFrames, QuietBytes, QuietAllocating, QuietMax, EventFrames, EventBytes, LibraryBytes;
        public double QuietPerFrame => QuietFrames == 0 ? 0 : (double)QuietBytes / QuietFrames;
        public double EventPerFrame => EventFrames == 0 ? 0 : (double)EventBytes / EventFrames;
        public double LibraryPerFrame => Frames == 0 ? 0 : (double)LibraryBytes / Frames;

        public void Add(long bytes, long botBytes, long libraryBytes, bool eventful, bool steady)
        {
            Frames++;
            Bytes += bytes;
            BotBytes += botBytes;
            LibraryBytes += libraryBytes;
            long own = bytes - libraryBytes;
            if (eventful)
            {
                EventFrames++;
                EventBytes += own;
            }
            else
            {
                QuietFrames++;
                QuietBytes += own;
                if (own > 0) QuietAllocating++;
                QuietMax = Math.Max(QuietMax, own);
            }
            if (!steady) return;
            SteadyFrames++;
            SteadyBytes += bytes;
        }
    }

    private static void Play(int map, int frames, float dt, out TimeSpan wall, out double gameSeconds, out Tally aim, out Tally flight,
        out Tally between, out string result, out double firstMapFrameMs, out MeteredInput bot, out string libraryLine, out long runBytes, out long loadBytes, out int loads)
    {
        firstMapFrameMs = 0;
        using var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
        host.Log.KeepLines = true;
        GameBuild.Install(host);
        var meter = new MeteredInput(AutoArcher.CreateDetached(host));
        bot = meter;
        host.Input.AddSource(meter);
        host.LoadScene(0);
        host.RunFrame(dt);
        host.LoadScene(map);
        meter.Ticks = meter.MaxTicks = meter.Polls = meter.SlowPolls = 0;
        aim = new Tally();
        flight = new Tally();
        between = new Tally();
        bool wasAiming = false, wasFlying = false, wasBetween = false;
        string done = $"<MENU> CompletedMap: {map} ";
        result = "not completed";
        var sw = Stopwatch.StartNew();
        double game0 = host.Time.Now;
        ArrowShooter? shooter = null;
        ShotPool? pool = null;
        long removals = 0;
        runBytes = loadBytes = loads = 0;
        host.Scene.ObjectDestroyed += _ => removals++;
        // A load empties the scene before it builds the next map; the map's first frame is its load.
        int emptied = 1;
        host.Scene.Emptied += _ => emptied++;
        for (int i = 0; i < frames; i++)
        {
            var known = shooter;
            if (shooter == null || !shooter.Owner.IsAlive) shooter = host.Scene.FindOne<ArrowShooter>();
            // The first frame of a map is the bot's wake-up, when it looks the level's pieces up.
            bool first = shooter != null && shooter != known;
            bool aiming = shooter != null && shooter.touched;
            bool flying = shooter != null && ShotPool.InUse(shooter.lastArrow) &&
                          shooter.lastArrow!.GetComponent<ArrowObject>() is { hit: false };
            // Copies taken from the map's pool or put back are its spawns and removals.
            if (pool == null || !pool.Owner.IsAlive) pool = host.Scene.FindOne<ShotPool>();
            long turnover = pool?.Turnover ?? 0;
            var physics = PhysicsWorld.Find(host);
            if (physics != null) physics.MeasureLibrary = true;
            long library = physics?.LibraryBytes ?? 0;
            int objects = host.Scene.Objects.Count;
            int emptiedBefore = emptied;
            long removed = removals;
            bool shooting = shooter?.shooting ?? false;
            bool inPlay = shooter != null && shooter.stage == ArrowShooter.Stage.game;
            long before = GC.GetAllocatedBytesForCurrentThread();
            meter.Bytes = 0;
            host.RunFrame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            runBytes += bytes;
            if (emptied != emptiedBefore) { loadBytes += bytes; loads++; }
            if (Environment.GetEnvironmentVariable("AP_DUMP") == "1" && bytes > 300) { var ls = host.Log.Lines; Console.WriteLine($"F{i} {bytes} a={aiming} f={flying} ev={host.Scene.Objects.Count - objects} scene={host.Scene.Name} last={(ls.Count>0?ls[^1]:"")} new={string.Join(",", host.Scene.Objects.Skip(Math.Max(0,objects)).Take(10).Select(o=>o.Name))}"); }
            if (i == 0)
            {
                using var self = Process.GetCurrentProcess();
                firstMapFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            }
            long libraryBytes = physics != null && PhysicsWorld.Find(host) == physics ? physics.LibraryBytes - library : 0;
            long gone = removals - removed;
            bool ended = inPlay && shooter!.stage != ArrowShooter.Stage.game;
            bool eventful = gone > 0 || (pool != null && pool.Turnover != turnover) || host.Scene.Objects.Count - objects + gone > 0 || (!shooting && (shooter?.shooting ?? false)) ||
                            first || ended;
            if (aiming) aim.Add(bytes, meter.Bytes, libraryBytes, eventful, wasAiming);
            else if (flying) flight.Add(bytes, meter.Bytes, libraryBytes, eventful, wasFlying);
            else if (inPlay) between.Add(bytes, meter.Bytes, libraryBytes, eventful, wasBetween);
            wasAiming = aiming;
            wasFlying = flying && !aiming;
            wasBetween = inPlay && !aiming && !flying;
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
        libraryLine = "physics library: no world";
        if (PhysicsWorld.Find(host) is { } w)
        {
            var (slots, pairs) = w.PairTable;
            libraryLine = $"physics library (the last scene's world): its narrow phase {w.LibraryNarrowMs * 1e3 / Math.Max(1, w.LibrarySteps):F1} us a step, " +
                      $"which walks its whole table of possible pairs: {slots} slots for {pairs} pairs";
        }
    }
}
