using System.Diagnostics;
using System.Text;

namespace Heartbow.Smoke.Tests;

/// <summary>Runs of the real program recorded, then replayed headless in a folder of their own.</summary>
public class ReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hb-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    // Progress a player had before the run: the replay must start from it too, on a machine that never saw it.
    private const string EarlierProgress = """
        {
          "MAPS": {"text": "975100000000000000000"},
          "LastMap": {"int": 2},
          "GiftPercent": {"float": 0.4}
        }
        """;

    /// <summary>Map 1 shot at with drags for the whole of its ride and its result screen.</summary>
    private static string MapPlay()
    {
        var sb = new StringBuilder("# drags and releases, the wheel, a held key\n");
        for (int i = 0, f = 40; f < 2400; i++, f += 70)
        {
            int x = 500 + i * 37 % 300, y = 250 + i * 53 % 200;
            sb.Append($"{f} down {x} {y}\n{f + 8} move {x + 60} {y + 20}\n{f + 16} move {x + 90.5} {y - 30.25}\n{f + 24} up\n");
        }
        sb.Append("300 wheel -2\n500 hold LeftShift\n560 release LeftShift\n");
        return sb.ToString();
    }

    /// <summary>The match played with the keys, the axes and the pointer on the on-screen stick.</summary>
    private const string MatchPlay = """
        10 hold D
        60 press J
        90 release D
        100 axis Vertical 0.5
        150 axis Vertical off
        160 down 150 150
        170 move 190 170
        240 up
        260 hold Space
        265 release Space
        300 axis Horizontal -1
        330 press L
        420 axis Horizontal off
        500 hold W
        600 release W
        """;

    [Theory]
    [InlineData("map 1", "1", 3000)]
    [InlineData("match", "22", 900)]
    public void A_recorded_run_replays_headless_to_the_same_log_store_and_analytics(string what, string scene, int frames)
    {
        string folder = Path.Combine(root, "data"), played = Path.Combine(root, "played");
        string script = Path.Combine(root, "play.input"), record = Path.Combine(root, "run.input");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "store.json"), EarlierProgress);
        File.WriteAllText(script, scene == "1" ? MapPlay() : MatchPlay);

        var first = ProgramRunner.Run(["--headless", "--scene", scene, "--frames", frames.ToString(), "--seed", "7",
            "--input", script, "--record", record, "--data-dir", folder]);
        Assert.True(first.ExitCode == 0, $"{what}: exit {first.ExitCode}: {first.Err}");
        if (scene == "1") Assert.Contains("<< LOAD MAPS >> String: 975100000000000000000", first.Out);
        // The data folder keeps the same record of the run.
        Assert.Equal(File.ReadAllBytes(record), File.ReadAllBytes(Path.Combine(folder, "last-session.input")));

        // The replay happens where the run's folder was, so the paths its lines name are the same;
        // the folder it finds is empty, as on another machine.
        Directory.Move(folder, played);
        var again = ProgramRunner.Run(["--headless", "--input", record, "--data-dir", folder]);
        Assert.True(again.ExitCode == 0, $"{what} replay: exit {again.ExitCode}: {again.Err}");

        Assert.Equal(first.Out, again.Out);
        foreach (var file in new[] { "heartbow.log", "store.json", "analytics.jsonl" })
        {
            string a = Path.Combine(played, file), b = Path.Combine(folder, file);
            Assert.True(File.Exists(a) == File.Exists(b), $"{what}: {file} is in only one of the folders");
            if (File.Exists(a)) Assert.True(File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)), $"{what}: {file} differs:\n{File.ReadAllText(a)}\n---\n{File.ReadAllText(b)}");
        }
        if (scene == "1")
        {
            // Played out to its result screen, which stamps its analytics with the run's own time.
            Assert.Contains("Map", File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"))[^1]);
            Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Length);
        }
    }

    [Fact]
    public void The_last_three_sessions_are_kept_and_a_killed_run_leaves_a_record_that_replays()
    {
        string folder = Path.Combine(root, "data");
        foreach (int seed in new[] { 11, 12, 13, 14 })
        {
            var r = ProgramRunner.Run(["--headless", "--frames", "3", "--seed", seed.ToString(), "--data-dir", folder]);
            Assert.True(r.ExitCode == 0, r.Err);
        }
        string[] kept = [.. Directory.GetFiles(folder, "last-session*").Select(Path.GetFileName).Order()!];
        Assert.Equal(["last-session.1.input", "last-session.2.input", "last-session.input"], kept);
        Assert.Contains("--seed=14", File.ReadAllText(Path.Combine(folder, "last-session.input")));
        Assert.Contains("--seed=13", File.ReadAllText(Path.Combine(folder, "last-session.1.input")));
        Assert.Contains("--seed=12", File.ReadAllText(Path.Combine(folder, "last-session.2.input")));

        // A run with no end, the pointer moving all along, killed once its record has gone to disk a few times.
        string killed = Path.Combine(root, "killed"), record = Path.Combine(killed, "last-session.input");
        string moves = Path.Combine(root, "moves.input");
        File.WriteAllLines(moves, Enumerable.Range(1, 40000).Select(i => $"{i * 5} move {i % 640} {i % 360}"));
        using (var run = ProgramRunner.Launch(["--headless", "--scene", "22", "--input", moves, "--data-dir", killed]))
        {
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(record) && FramesIn(record) > 3 * 120))
            {
                Assert.False(run.Process.HasExited, "the endless run ended by itself");
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the record never reached the disk");
                Thread.Sleep(20);
            }
            run.Process.Kill();
            run.Process.WaitForExit();
        }
        string text = File.ReadAllText(record);
        Assert.EndsWith("\n", text); // whole lines: nothing half written
        Assert.DoesNotContain(" end\n", text);

        var replay = ProgramRunner.Run(["--headless", "--stats", "--input", record, "--data-dir", Path.Combine(root, "replayed")]);
        Assert.True(replay.ExitCode == 0, replay.Err);
        Assert.Contains($"stats: frames={FramesIn(record)} ", replay.Out); // to where the record stops, and no further
    }

    /// <summary>The last frame a record's lines name so far.</summary>
    private static long FramesIn(string record)
    {
        long last = 0;
        foreach (var line in File.ReadAllLines(record))
            if (line.Length > 0 && char.IsAsciiDigit(line[0]) && long.TryParse(line[..line.IndexOf(' ')], out long f)) last = Math.Max(last, f);
        return last;
    }
}

/// <summary>A run in the real window, recorded and replayed headless.</summary>
public class WindowReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hb-window-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Lines only a window writes: its sound device, its font and the window library's own, which a run without one never opens.</summary>
    private static bool WindowOnly(string line) =>
        line.StartsWith("audio: ", StringComparison.Ordinal) || line.StartsWith("font: ", StringComparison.Ordinal) || line.StartsWith("window library: ", StringComparison.Ordinal);

    [WindowFact(PressesKeys = true)]
    public void A_window_run_of_drags_a_pause_and_fullscreen_replays_headless_to_the_same_log()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        using var x = new X11Windows(screen.Display);
        string folder = Path.Combine(root, "data"), record = Path.Combine(root, "window.input");
        using (var run = ProgramRunner.Launch(["--size", "800x600", "--record", record, "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }))
        {
            ulong window = 0;
            Until(() => (window = x.WindowOf(run.Process.Id)) != 0, run.Process, "the window");
            Until(() => File.Exists(Path.Combine(folder, "store.json")), run.Process, "the first map");
            Thread.Sleep(500);
            Drag(x, window, 400, 330, 40, -25);     // aims and shoots, which starts the ride
            Thread.Sleep(700);
            x.PressKey(window, "Escape");           // the pause screen
            Thread.Sleep(600);
            x.PressKey(window, "Escape");           // and back to the ride
            Thread.Sleep(400);
            x.PressKey(window, "F11");              // fullscreen: the window's size changes under the game
            Thread.Sleep(800);
            Drag(x, window, 640, 400, -60, 30);
            Thread.Sleep(600);
            x.RequestClose(window);
            var r = run.Wait(timeoutSeconds: 60);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        }
        string text = File.ReadAllText(record);
        foreach (var seen in new[] { " down ", " move ", " up\n", " hold Escape\n", " hold F11\n", " size 1280 720\n", " end\n" })
            Assert.Contains(seen, text);

        string played = Path.Combine(root, "played");
        Directory.Move(folder, played);
        var replay = ProgramRunner.Run(["--headless", "--input", record, "--data-dir", folder]);
        Assert.True(replay.ExitCode == 0, $"replay: exit {replay.ExitCode}: {replay.Err}");

        var windowLog = File.ReadAllLines(Path.Combine(played, "heartbow.log")).Where(l => !WindowOnly(l)).ToArray();
        var replayLog = File.ReadAllLines(Path.Combine(folder, "heartbow.log"));
        Assert.Contains(windowLog, l => l.StartsWith("ARROW HIT", StringComparison.Ordinal)); // the drags shot
        Assert.Equal(windowLog, replayLog);
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "store.json")), File.ReadAllBytes(Path.Combine(folder, "store.json")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "analytics.jsonl")), File.ReadAllBytes(Path.Combine(folder, "analytics.jsonl")));
    }

    /// <summary>A press, a drag in small steps as a hand makes it, and a release.</summary>
    private static void Drag(X11Windows x, ulong window, int fromX, int fromY, int byX, int byY)
    {
        x.MovePointer(window, fromX, fromY);
        Thread.Sleep(100);
        x.LeftButton(true);
        for (int i = 1; i <= 10; i++)
        {
            Thread.Sleep(40);
            x.MovePointer(window, fromX + byX * i / 10, fromY + byY * i / 10);
        }
        Thread.Sleep(150);
        x.LeftButton(false);
    }

    private static void Until(Func<bool> done, Process p, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (p.HasExited) throw new InvalidOperationException($"the program ended (exit {p.ExitCode}) before {what}");
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"no sign of {what} within a minute");
            Thread.Sleep(20);
        }
    }
}
