/*
 * Plays a scripted key sequence in a real window on a virtual screen, then decodes the saved
 * pictures with PngImage to check their size and that they show something.
 */
namespace Heartbow.Smoke.Tests;

/// <summary>The screenshot keys in the real program's window.</summary>
public class ScreenshotKeysTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-shots-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void F12_writes_the_screen_and_k_with_development_keys_a_4096_by_2048_rgb_picture()
    {
        Directory.CreateDirectory(data);
        string input = Path.Combine(data, "keys.txt");
        // Each line is a frame number and an action. With 90 frames in all, the run goes on for
        // about 20 more after the second key.
        File.WriteAllText(input, "60 press F12\n70 press k\n");
        using var screen = VirtualScreen.Open(960, 540);
        var r = ProgramRunner.Run(["--frames", "90", "--size", "960x540", "--dev", "--input", input, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");

        string folder = Path.Combine(data, "screenshots");
        var shot = PngImage.Read(Path.Combine(folder, "Shot2.png"));
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        // Counting stops at 16 colours, enough to tell whether there are more than 8.
        Assert.True(shot.DistinctColours(16) > 8, "the screen picture is (nearly) one flat colour");

        var super = PngImage.Read(Path.Combine(folder, "Supershot2.png"));
        // The enlarged picture has its own fixed size, independent of the 960 by 540 window, and
        // three channels mean no alpha.
        Assert.Equal((4096, 2048, 3), (super.Width, super.Height, super.Channels));
        Assert.True(super.DistinctColours(16) > 8, "the enlarged picture is (nearly) one flat colour");
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
