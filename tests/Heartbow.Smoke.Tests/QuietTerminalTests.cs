using System.Net.Sockets;

namespace Heartbow.Smoke.Tests;

/// <summary>A window run keeps the terminal for what a player needs; the log goes to its file.</summary>
public class QuietTerminalTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-quiet-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_window_run_says_where_its_files_are_and_little_else_even_with_a_dead_sound_server()
    {
        using var screen = VirtualScreen.Open(1280, 720);
        Directory.CreateDirectory(data);
        // A sound server's socket left behind by a server that is gone: the sound libraries' complaints go to the log.
        string socket = Path.Combine(data, "gone.sock");
        using (var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)) s.Bind(new UnixDomainSocketEndPoint(socket));
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["PULSE_SERVER"] = "unix:" + socket };
        string folder = Path.Combine(data, "quiet");

        var quiet = ProgramRunner.Run(["--frames", "60", "--scene", "1", "--stats", "--data-dir", folder], env, timeoutSeconds: 120);
        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}: {quiet.Err}");
        Assert.Equal("", quiet.Err);
        var lines = quiet.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(folder, lines[0]);
        Assert.All(lines[1..], l => Assert.True(l.StartsWith("stats: ", StringComparison.Ordinal) || l.StartsWith("audio: ", StringComparison.Ordinal), l));
        string log = File.ReadAllText(Path.Combine(folder, "heartbow.log"));
        Assert.Contains("<ANALY> Event: StartMap", log);

        // --log echoes the whole log, as a headless run prints it.
        var loud = ProgramRunner.Run(["--frames", "60", "--scene", "1", "--log", "--data-dir", Path.Combine(data, "loud")], env, timeoutSeconds: 120);
        Assert.True(loud.ExitCode == 0, $"exit {loud.ExitCode}: {loud.Err}");
        Assert.Contains("<ANALY> Event: StartMap", loud.Out);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
