namespace Heartbow.Smoke.Tests;

/// <summary>The real program in a window on a (virtual) screen.</summary>
public class WindowSmokeTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_start_up_scene_and_the_first_map_draw_a_picture_of_the_window_size()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        string shot = Path.Combine(data, "out", "last frame.png");
        // The start-up scene hands over to the first map on a fresh store.
        var r = ProgramRunner.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        Assert.True(File.Exists(shot), "no screenshot written; stderr: " + r.Err);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours(16) > 8, "the picture is (nearly) one flat colour");
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
