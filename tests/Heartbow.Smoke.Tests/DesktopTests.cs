/*
 * Starts the real program on a virtual 1600x900 screen under a window manager and checks how it
 * reacts to losing focus, minimising, fullscreen and ending. Each test opens the screen, the
 * manager and an X11 connection, launches the game, and waits for its window and its first
 * StartMap line before acting. What the game did is read from outside: its log, its settings file,
 * its output and its exit code. Logged and Stored are polled through WaitFor, since the game
 * writes those files in its own time.
 */
using System.Diagnostics;

using static Heartbow.Smoke.Tests.ProgramWaits;

namespace Heartbow.Smoke.Tests;

/// <summary>The real program on a desktop with a window manager: looking away, minimising, signals.</summary>
public class DesktopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder of its own.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-desktop-" + Guid.NewGuid().ToString("N"));

    // The START button of map 1's intro, from the bottom-left corner of a 1280x720 window.
    private const string StartTap = "90 down 640 231\n92 up\n";

    [DesktopFact]
    public void Another_window_in_front_pauses_the_ride_and_a_minimised_game_still_ends_on_SIGTERM()
    {
        // The using declarations are disposed in reverse order: the game goes first, then the X11
        // connection, the manager and last the screen they depend on.
        using var screen = VirtualScreen.Open(1600, 900);
        using var desktop = new WindowManager(screen);
        using var x = new X11Windows(screen.Display);
        string log = Path.Combine(data, "heartbow.log");
        using var run = Launch(screen, data);
        ulong window = WaitForWindow(x, run.Process);
        WaitFor(() => Logged(log, "Event: StartMap"), run.Process, "the first map");
        Thread.Sleep(2500); // past the START tap, into the ride

        desktop.FocusAnotherWindow();
        WaitFor(() => Logged(log, "Paused: the window lost the focus"), run.Process, "the pause on losing the focus");
        // Back in front, the game stays paused; minimised while paused, it says nothing more.
        desktop.Activate(window);
        desktop.Minimise(window);
        Thread.Sleep(1000);

        using (var kill = Process.Start("kill", ["-TERM", run.Process.Id.ToString()])) kill.WaitForExit();
        var r = run.Wait(timeoutSeconds: 30);
        // 143 is 128 plus 15, the number of SIGTERM.
        Assert.True(r.ExitCode == 143, $"exit {r.ExitCode}: {r.Err}");
        Assert.Contains("stats: frames=", r.Out); // through the loop: the window was minimised, not stuck
        // Exactly one line: the loss of focus wrote it, and neither the activation nor the
        // minimising may add a second.
        Assert.Single(File.ReadAllLines(log), l => l.StartsWith("Paused:", StringComparison.Ordinal));
        // A ride still going would reach the gate and log its end, as the next test relies on;
        // neither ending may appear here.
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains("FailedMap") || l.Contains("FinishMap"));
    }

    [DesktopFact]
    public void With_no_focus_pause_minimising_leaves_the_ride_going()
    {
        using var screen = VirtualScreen.Open(1600, 900);
        using var desktop = new WindowManager(screen);
        using var x = new X11Windows(screen.Display);
        string log = Path.Combine(data, "heartbow.log");
        using var run = Launch(screen, data, "--no-focus-pause");
        ulong window = WaitForWindow(x, run.Process);
        WaitFor(() => Logged(log, "Event: StartMap"), run.Process, "the first map");
        Thread.Sleep(2500);
        desktop.Minimise(window);
        // Map 1's ride ends at its gate on its own, minimised or not.
        WaitFor(() => Logged(log, "FailedMap"), run.Process, "the end of the ride");
        x.RequestClose(window);
        run.Wait(timeoutSeconds: 30);
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("Paused:", StringComparison.Ordinal));
    }

    [DesktopFact(PressesKeys = true)]
    public void The_window_opens_fitting_the_screen_and_the_managers_fullscreen_is_the_settings_too()
    {
        using var screen = VirtualScreen.Open(1600, 900);
        using var desktop = new WindowManager(screen);
        using var x = new X11Windows(screen.Display);
        string settings = Path.Combine(data, "settings.json");
        Directory.CreateDirectory(data);
        // Launched directly because the Launch helper passes --size 1280x720, and this test needs
        // the size the program picks for itself.
        using var run = ProgramRunner.Launch(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
        ulong window = WaitForWindow(x, run.Process);
        WaitFor(() => Logged(Path.Combine(data, "heartbow.log"), "Event: StartMap"), run.Process, "the first map");

        // Two thirds of the screen's height at 16:9, the title bar on the screen.
        var opened = desktop.Geometry(window);
        // 900 * 2 / 3 = 600 high, and 600 * 16 / 9 = 1066.67, cut down to 1066 wide.
        Assert.Equal((1066, 600), (opened.Width, opened.Height));
        Assert.True(opened.FrameX >= 0 && opened.FrameY >= 0, $"the frame starts at {opened.FrameX},{opened.FrameY}");

        // The manager's own fullscreen: the setting follows it, and F11 then leaves it for the same window.
        desktop.ManagerFullscreen(window, true);
        // F11 must wait until true is stored; otherwise the false awaited next could be a value
        // from before the fullscreen.
        WaitFor(() => Stored(settings, "\"fullscreen\": true"), run.Process, "the setting to follow the manager's fullscreen");
        x.PressKey(window, "F11");
        WaitFor(() => Stored(settings, "\"fullscreen\": false"), run.Process, "F11 to leave the manager's fullscreen");
        WaitFor(() => desktop.Geometry(window) == opened, run.Process, $"the window back as it was ({opened}, now {desktop.Geometry(window)})");

        x.RequestClose(window);
        var r = run.Wait(timeoutSeconds: 30);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        // The width kept is that of the restored window, not the 1600 of the fullscreen it went
        // through.
        Assert.True(Stored(settings, "\"windowWidth\": 1066"), File.ReadAllText(settings));
    }

    private static bool Stored(string file, string text)
    {
        // A file not yet there throws a kind of IOException, so it reads as "not stored yet" and
        // the caller's wait goes on.
        try { return File.ReadAllText(file).Contains(text); }
        catch (IOException) { return false; }
    }

    private ProgramRunner.Running Launch(VirtualScreen screen, string folder, params string[] more)
    {
        Directory.CreateDirectory(folder);
        // The script lies beside the data folder, not in it, so the game's own folder starts
        // empty.
        string script = Path.Combine(folder, "..", Path.GetFileName(folder) + "-start.txt");
        File.WriteAllText(script, StartTap);
        return ProgramRunner.Launch(["--data-dir", folder, "--size", "1280x720", "--stats", "--input", script, .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
    }

    private static bool Logged(string log, string text)
    {
        try
        {
            // The game may still be writing this log, so the file is opened sharing reads, writes
            // and deletion. A log that is missing or cannot be opened counts as not containing the
            // text, and the wait asks again.
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Contains(text);
        }
        catch (IOException) { return false; }
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
