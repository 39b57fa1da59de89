/*
 * Runs the program once in a window on a fresh data folder and checks the three pictures it
 * writes: the last frame, the screen capture and the enlarged camera capture. The sizes are
 * compared exactly, and a count of distinct colours rules out blank images.
 */
namespace Heartbow.Smoke.Tests;

/// <summary>The real program in a window on a (virtual) screen.</summary>
public class WindowSmokeTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_start_up_scene_and_the_first_map_draw_and_the_capture_keys_write_their_pictures()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        Directory.CreateDirectory(data);
        // The test doesn't create "out", so the program must make it, and the space in the name
        // must survive the command line.
        string shot = Path.Combine(data, "out", "last frame.png");
        string keys = Path.Combine(data, "keys.txt");
        // With development keys: the screen capture, then the enlarged camera capture.
        File.WriteAllText(keys, "90 press F12\n100 press K\n");
        // The start-up scene hands over to the first map on a fresh store.
        var r = ProgramRunner.Run(["--frames", "120", "--size", "1280x720", "--screenshot", shot, "--dev", "--input", keys, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        Assert.True(File.Exists(shot), "no screenshot written; stderr: " + r.Err);
        var last = PngImage.Read(shot);
        Assert.Equal((1280, 720), (last.Width, last.Height));
        Assert.True(last.DistinctColours(16) > 8, "the picture is (nearly) one flat colour");

        var screenKey = PngImage.Read(Path.Combine(data, "screenshots", "Shot2.png"));
        Assert.Equal((1280, 720), (screenKey.Width, screenKey.Height));
        var enlarged = PngImage.Read(Path.Combine(data, "screenshots", "Supershot2.png"));
        // This size stays the same whatever the window's, and the picture has three channels, so
        // no alpha.
        Assert.Equal((4096, 2048, 3), (enlarged.Width, enlarged.Height, enlarged.Channels));
        Assert.True(enlarged.DistinctColours(16) > 8, "the enlarged capture is (nearly) one flat colour");
    }

    public void Dispose()
    {
        // Also covers a folder that was never made, as that exception is an IOException.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
