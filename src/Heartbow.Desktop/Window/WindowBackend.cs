using System.Diagnostics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Platform;
using Raylib_cs;
using Heartbow.Desktop.Window.Audio;
using Heartbow.Desktop.Window.Capture;
using Heartbow.Desktop.Window.Drawing;
using Heartbow.Desktop.Window.Input;

namespace Heartbow.Desktop.Window;

/// <summary>
/// The game in a native window: opens it, plugs drawing, input, sound and capture into the
/// host, and runs frames paced to 60 a second (or as fast as they go with --uncapped).
/// </summary>
internal static class WindowBackend
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>The longest frame time handed to the game, so a stall (a dragged window) is not a leap.</summary>
    private const double MaxDelta = 0.1;

    public static int Run(GameSession session)
    {
        var options = session.Options;
        var host = session.Host;
        Action<string> log = host.Log.Write;
        string? screenshotPath = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;

        // The library's own end of drawing is never called (see FrameDrawer): its built-in
        // capture keys, which would write pictures into the working directory, stay off.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        LibraryMessages.Route(log);
        // Always run: minimised, the library would otherwise wait in its event poll for the window to come
        // back, deaf to the signals that ask the game to end (the loop takes them between frames).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // The command line's size, else the one the player left the window at, else one that fits the monitor.
        var settings = Game.Core.Settings.PlayerSettings.Of(host);
        (int Width, int Height)? size = options.SizeGiven ? (options.Width, options.Height)
            : settings.Values.WindowWidth > 0 ? (settings.Values.WindowWidth, settings.Values.WindowHeight) : null;
        Raylib.InitWindow(size?.Width ?? options.Width, size?.Height ?? options.Height, "Heartbow");
        if (!Raylib.IsWindowReady())
        {
            Program.Say("the window could not be opened (no usable OpenGL 3.3 display); --headless runs without one");
            return Program.ExitNoDisplay;
        }
        // The title at opening becomes the window's class, which desktops match to the game's
        // launcher entry: it stays the bare name, and the title bar shows the version from here.
        Raylib.SetWindowTitle("Heartbow " + ProgramVersion.Text);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(0); // paced below, polling input while it waits
        var desktop = ManagedDesktop.Open(() =>
        {
            Thread.Sleep(2);
            Raylib.PollInputEvents();
        });

        WindowInput? input = null;
        WindowSoundOutput? sound = null;
        FrameDrawer? drawer = null;
        try
        {
            input = new WindowInput();
            sound = new WindowSoundOutput(log);
            drawer = new FrameDrawer(host, input, log) { ForcedScale = options.RenderScale };
            var fullscreen = new WindowFullscreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawer.ShowLast, desktop);
            PlaceAtStart(fullscreen, desktop, size);
            var icon = WindowIcon.Begin();
            host.Services.Set<ISoundOutput>(sound);
            host.Services.Set<IScreenCapture>(new WindowScreenCapture(drawer));
            host.Services.Set<IWindowMode>(fullscreen);
            host.Drawer = drawer;
            host.InputSource = input;
            if (session.Script != null) host.Input.AddSource(session.Script, recorded: true);
            if (options.Fullscreen) fullscreen.Toggle();
            input.Sample();

            var stats = new RunStats { FrameTimes = new FrameTimeHistogram() };
            DisplayLoss.Watch(() =>
            {
                const string Line = "the display was lost (the X server closed the connection); the game ends, its progress as last saved";
                try { log(Line); host.Log.Flush(); }
                catch (Exception) { }
                Program.Say(Line);
                if (options.Stats)
                {
                    stats.FirstMapFrameMs = session.FirstMapFrameMs;
                    DebugLog.TryWrite(Console.Out, stats.Line(host.Time.Now));
                }
            });
            var clock = Stopwatch.StartNew();
            double frameStart = 0, delta = FrameSeconds;
            stats.Begin();
            while (!session.Finished)
            {
                host.Screen.Width = Raylib.GetScreenWidth();
                host.Screen.Height = Raylib.GetScreenHeight();
                // Minimised, nobody sees a picture: the game goes on (paused, as a rule) without drawing.
                host.Drawer = Raylib.IsWindowMinimized() ? null : drawer;
                session.RunFrame((float)Math.Min(delta, MaxDelta));
                sound.Update();
                // The stored setting is put on the window during the first frame; the command line wins over it.
                if (options.Fullscreen && session.FramesRun == 1) fullscreen.Fullscreen = true;

                if (icon != null && icon.TrySet()) icon = null;
                // The manager's own fullscreen key (or another program) as much as the game's.
                if (fullscreen.Sync()) settings.FollowWindow(fullscreen.Fullscreen);
                // Through the settings, so the key, the panel and the file agree.
                if (host.Input.KeyPressed(Key.F11)) Game.Core.Settings.PlayerSettings.Of(host).ToggleFullscreen(host);
                if (host.Input.KeyPressed(Key.F3)) drawer.Overlay.Visible = !drawer.Overlay.Visible;
                if (input.CloseRequested) session.StopRequested = true;

                double work = -1;
                if (!options.Uncapped)
                {
                    double due = frameStart + FrameSeconds;
                    // With time to spare the frame is shown before the wait, not after it; a late
                    // one is left for the next frame to show, its pixels filling meanwhile.
                    if (clock.Elapsed.TotalSeconds < due) drawer.ShowLast();
                    work = clock.Elapsed.TotalSeconds - frameStart;
                    while (clock.Elapsed.TotalSeconds < due && !input.CloseRequested)
                    {
                        double left = due - clock.Elapsed.TotalSeconds;
                        if (left > 0.0015) Thread.Sleep(1);
                        Raylib.PollInputEvents();
                        input.Sample();
                    }
                    if (input.CloseRequested) session.StopRequested = true;
                }
                double now = clock.Elapsed.TotalSeconds;
                delta = now - frameStart;
                frameStart = now;
                stats.FrameDone(delta * 1000.0);
                stats.DrawCallsDone(drawer.DrawCalls);
                drawer.FrameDone(delta * 1000.0, (work < 0 ? delta : work) * 1000.0);
            }

            drawer.ShowLast();
            // The next start opens the window as the player left it; a size from the command line is for this run only.
            if (!options.SizeGiven)
            {
                var (w, h) = fullscreen.WindowedSize;
                settings.RememberWindowSize(w, h);
            }
            // Taken before the exit's own work (the picture, the log) so none of it counts.
            stats.FirstMapFrameMs = session.FirstMapFrameMs;
            stats.RenderScale = drawer.ScaleReport();
            string? line = options.Stats ? stats.Line(host.Time.Now) : null;
            if (screenshotPath != null)
            {
                // The game has stopped: draw its last state once more and keep that picture.
                drawer.Capture.RequestScreen(screenshotPath);
                drawer.Draw(host);
                drawer.ShowLast();
            }
            if (line != null)
            {
                var times = stats.FrameTimes!;
                // Beside the stats line (which keeps its fixed form): what the frame-time target needs.
                log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"frame times after the first {RunStats.FrameTimeWarmup} frames: max {times.Max:F2} ms, {times.CountOver(33.3)} of {times.Count} over 33.3 ms"));
                if (!DebugLog.TryWrite(Console.Out, line)) Program.Say("the stats line could not be written to standard output");
            }
            return 0;
        }
        finally
        {
            host.Drawer = null;
            drawer?.Dispose();
            sound?.Dispose();
            input?.Dispose();
            Raylib.CloseWindow();
            desktop?.Dispose();
        }
    }

    /// <summary>
    /// The window's first size and place: what was asked for, or two thirds of the monitor's
    /// height at 16:9, inside the work area with its title bar on the screen (a size as large as
    /// the screen included). A manager decorates the window a moment after it is shown: the
    /// frame is waited for briefly, so the title bar's height is known.
    /// </summary>
    private static void PlaceAtStart(WindowFullscreen window, ManagedDesktop? desktop, (int Width, int Height)? asked)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = asked ?? FitMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (desktop != null)
            for (int i = 0; i < 40 && desktop.FrameExtents().Top == 0; i++)
            {
                Thread.Sleep(2);
                Raylib.PollInputEvents();
            }
        window.Place(w, h);
    }

    /// <summary>Two thirds of the monitor's height at 16:9, narrower when the monitor is.</summary>
    internal static (int Width, int Height) FitMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (1280, 720);
        int h = Math.Max(360, monitorHeight * 2 / 3);
        int w = h * 16 / 9;
        if (w > monitorWidth * 9 / 10)
        {
            w = monitorWidth * 9 / 10;
            h = w * 9 / 16;
        }
        return (Math.Max(640, w), Math.Max(360, h));
    }
}
