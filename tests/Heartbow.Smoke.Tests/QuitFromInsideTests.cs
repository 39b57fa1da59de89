using System.Globalization;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Game;

namespace Heartbow.Smoke.Tests;

/// <summary>The real program ends from its own QUIT: Escape, the pause screen's QUIT, then the question's QUIT.</summary>
public class QuitFromInsideTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-quit-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the buttons are on a 1280x720 screen, read from the map's own screens.</summary>
    private static (Vector2 Quit, Vector2 Yes) Buttons()
    {
        using var host = new Host(new HostOptions { LogToConsole = false, StartScene = 1 });
        GameBuild.Install(host);
        host.LoadScene(1);
        host.RunFrame(1f / 60f);
        Vector2 At(string name)
        {
            var o = host.Scene.FindByName(name, includeInactive: true)!;
            // Shown, so the layout places it where the screen would.
            for (var t = o.Transform; t != null; t = t.Parent) t.Owner.SetActive(true);
            return o.GetComponent<UiElement>()!.ScreenRect.Center;
        }
        return (At("ButtonPauseQuit"), At("ButtonQuitYes"));
    }

    private static string P(Vector2 at) => string.Create(CultureInfo.InvariantCulture, $"{at.X:0} {at.Y:0}");

    [Fact]
    public void Escape_then_quit_twice_ends_the_headless_run_at_once_with_the_progress_kept()
    {
        Directory.CreateDirectory(data);
        var (quit, yes) = Buttons();
        string script = Path.Combine(data, "quit.txt");
        File.WriteAllText(script, $"20 press Escape\n40 down {P(quit)}\n42 up\n60 down {P(yes)}\n62 up\n");
        var r = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "3000", "--stats", "--input", script, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("<MENU> Quit", r.Out);
        Assert.Matches(@"(?m)^stats: frames=6\d ", r.Out);
        Assert.Contains("\"LastMap\"", File.ReadAllText(Path.Combine(data, "store.json")));
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
