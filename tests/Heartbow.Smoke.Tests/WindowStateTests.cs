using System.Diagnostics;
using System.Text.Json;

using static Heartbow.Smoke.Tests.ProgramWaits;

namespace Heartbow.Smoke.Tests;

/// <summary>The window's own controls on the real program: its close button and the fullscreen key.</summary>
public class WindowStateTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-window-state-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_close_button_ends_the_game_every_time_with_the_store_intact()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        using var x = new X11Windows(screen.Display);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        // A small window draws quickly and spends most of each frame waiting for the next one,
        // polling the system all the while: the request must survive those polls.
        foreach (int afterMs in new[] { 0, 170, 450, 1000 })
        {
            // A fresh folder for each round, so store.json can only come from this run and not
            // from the one before.
            string folder = Path.Combine(data, "close" + afterMs);
            using var run = ProgramRunner.Launch(["--data-dir", folder, "--stats", "--size", "400x300"], env);
            ulong window = WaitForWindow(x, run.Process);
            // Once the first map is up (it writes "LastMap"), so there is a store to keep intact.
            string file = Path.Combine(folder, "store.json");
            WaitFor(() => File.Exists(file), run.Process, "the first map's store write");
            // The close request comes at different moments after the store appears, from at once
            // to a second later, so that it meets the frame loop in different places.
            Thread.Sleep(afterMs);
            x.RequestClose(window);
            var r = run.Wait(timeoutSeconds: 30);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode} after a close {afterMs} ms in: {r.Err}");
            Assert.Contains("frames=", r.Out); // the stats line: the run ended through the loop, not a kill
            // Parsing fails on a half-written file, so this checks that the close did not cut a
            // save short.
            using var store = JsonDocument.Parse(File.ReadAllBytes(file));
            Assert.True(store.RootElement.TryGetProperty("LastMap", out _), File.ReadAllText(file));
        }
    }

    [WindowFact]
    public void A_display_lost_under_the_game_is_one_line_the_stats_and_exit_1_with_the_store_whole()
    {
        if (VirtualScreen.FindXvfb() == null) return; // needs a server of its own to kill
        using var screen = VirtualScreen.OpenPrivate(1280, 720);
        var x = new X11Windows(screen.Display);
        string folder = Path.Combine(data, "lost");
        using var run = ProgramRunner.Launch(["--data-dir", folder, "--stats", "--size", "640x360"], new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
        WaitForWindow(x, run.Process);
        string file = Path.Combine(folder, "store.json");
        WaitForFirstMap(folder, run.Process);
        x.Dispose();
        screen.Kill();
        var r = run.Wait(timeoutSeconds: 30);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Err}");
        Assert.Contains("the display was lost", Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("stats: frames=", r.Out);
        Assert.Contains("the display was lost", File.ReadAllText(Path.Combine(folder, "heartbow.log")));
        using var store = JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.True(store.RootElement.TryGetProperty("LastMap", out _));
    }

    [WindowFact]
    public void The_screen_shows_the_games_picture_in_a_paced_window_and_an_unpaced_one()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        using var x = new X11Windows(screen.Display);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        foreach (var pacing in new[] { Array.Empty<string>(), ["--uncapped"] })
        {
            string folder = Path.Combine(data, "shown" + pacing.Length);
            using var run = ProgramRunner.Launch(["--data-dir", folder, "--size", "1280x720", .. pacing], env);
            ulong window = WaitForWindow(x, run.Process);
            WaitFor(() => File.Exists(Path.Combine(folder, "store.json")), run.Process, "the first map");
            // Map 1 behind its intro panel: sky above the hills at the top (right of the QUIT button),
            // grass at the bottom left. The first frames may still be on their way to the screen, so
            // the picture is read until it shows both or a deadline passes, then judged.
            int w = 0, h = 0;
            int[] pixels = [];
            (double R, double G, double B) sky = default, grass = default;
            bool Shown()
            {
                (w, h, pixels) = x.Picture(window);
                if ((w, h) != (1280, 720)) return false;
                sky = Mean(pixels, w, w / 5, w * 2 / 5, 0, h / 10);
                grass = Mean(pixels, w, 0, w / 5, h * 9 / 10, h);
                return sky.B > sky.R + 30 && sky.B > 150 && grass.G > grass.R + 30 && grass.G > grass.B + 30;
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Shown() && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(100);
            x.RequestClose(window);
            var r = run.Wait(timeoutSeconds: 30);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");

            Assert.Equal((1280, 720), (w, h));
            var (skyR, skyG, skyB) = sky;
            var (grassR, grassG, grassB) = grass;
            string mode = pacing.Length == 0 ? "paced" : "unpaced";
            Assert.True(skyB > skyR + 30 && skyB > 150, $"{mode}: the top is not sky ({skyR:F0}, {skyG:F0}, {skyB:F0})");
            Assert.True(grassG > grassR + 30 && grassG > grassB + 30, $"{mode}: the bottom left is not grass ({grassR:F0}, {grassG:F0}, {grassB:F0})");
        }
    }

    /// <summary>
    /// Averages each colour over a rectangle; x1 and y1 are not included. The rectangle must not be
    /// empty, or the division by n gives NaN.
    /// </summary>
    private static (double R, double G, double B) Mean(int[] pixels, int width, int x0, int x1, int y0, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++)
            {
                // Rows follow one another without gaps, and a pixel holds red, green and blue from
                // bit 16 down: 0x336699 gives 51, 102 and 153.
                int p = pixels[y * width + x];
                r += (p >> 16) & 0xFF;
                g += (p >> 8) & 0xFF;
                b += p & 0xFF;
            }
        return (r / n, g / n, b / n);
    }

    [WindowFact(PressesKeys = true)]
    public void A_real_F12_leaves_only_the_games_own_picture_in_the_screenshots_folder()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        using var x = new X11Windows(screen.Display);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        // The program starts in a folder of its own that is empty, so a file dropped in the
        // working directory would show up there.
        string folder = Path.Combine(data, "f12"), cwd = Path.Combine(data, "started-here");
        Directory.CreateDirectory(cwd);
        string shots = Path.Combine(folder, "screenshots");
        using var run = ProgramRunner.Launch(["--data-dir", folder], env, cwd);
        ulong window = WaitForWindow(x, run.Process);
        WaitFor(() => File.Exists(Path.Combine(folder, "store.json")), run.Process, "the first map");
        x.PressKey(window, "F12");
        WaitFor(() => File.Exists(Path.Combine(shots, "Shot2.png")), run.Process, "the game's screenshot");
        Thread.Sleep(500); // the window library writes its own copy at the same press, if it still can
        x.RequestClose(window);
        var r = run.Wait(timeoutSeconds: 30);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        // The whole list is compared, so a second picture under another name fails the test too.
        Assert.Equal(["Shot2.png"], Directory.GetFiles(shots).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(cwd));
    }

    [WindowFact]
    public void The_fullscreen_key_is_the_settings_choice_and_the_next_start_keeps_it()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        Directory.CreateDirectory(data);

        // F11 in a window: fullscreen, and the file says so.
        var first = Run(env, "fullscreen-on.png", "30 press F11\n");
        // The size asked for is 800 by 600, so a picture as large as the screen means the window
        // was fullscreen.
        Assert.Equal((1280, 720), first);
        Assert.True(StoredFullscreen());

        // The next start opens fullscreen; F11 goes back to the window, and the file follows.
        var second = Run(env, "fullscreen-off.png", "60 press F11\n");
        // This run starts with the stored fullscreen choice, so the same key now leads back to the
        // size given by --size.
        Assert.Equal((800, 600), second);
        Assert.False(StoredFullscreen());

        // And the start after that opens in the window.
        Assert.Equal((800, 600), Run(env, "windowed.png", ""));
    }

    /// <summary>
    /// Plays one run of 100 frames and returns the size of its final picture, which tells
    /// fullscreen from windowed. All runs share the data folder, and the key file is named after
    /// the picture so that runs do not overwrite each other's files.
    /// </summary>
    private (int, int) Run(Dictionary<string, string?> env, string picture, string input)
    {
        string keys = Path.Combine(data, picture + ".txt");
        File.WriteAllText(keys, input);
        string shot = Path.Combine(data, picture);
        var r = ProgramRunner.Run(["--frames", "100", "--size", "800x600", "--input", keys, "--data-dir", data, "--screenshot", shot], env, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        var png = PngImage.Read(shot);
        return (png.Width, png.Height);
    }

    private bool StoredFullscreen()
    {
        // A missing file or "fullscreen" entry throws here, so a choice that was not saved fails
        // the test instead of reading as false.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
        return doc.RootElement.GetProperty("fullscreen").GetBoolean();
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
