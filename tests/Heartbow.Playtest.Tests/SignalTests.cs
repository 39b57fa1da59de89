using System.Diagnostics;
using System.Runtime.InteropServices;
using Heartbow.Playtest;

namespace Heartbow.Playtest.Tests;

/// <summary>A test that needs a virtual screen server to start; skipped, saying so, where there is none.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "runs on Linux only";
        else if (!OnPath("Xvfb")) Skip = "needs Xvfb (bash .ci/setup-display-deps.sh installs it)";
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d != "" && File.Exists(Path.Combine(d, name)));
}

/// <summary>
/// The real playtester, ended by a signal in the middle of a run: what it started goes with it.
/// The game it starts is stood in for by a program that only waits, found first on its path;
/// the playtester runs as its own program, since a process started by the .NET host looks for
/// "dotnet" beside that host before the path.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [NeedsXvfbFact]
    public void A_terminated_playtester_ends_the_game_and_the_screen_it_started()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"playtest-signal-{Guid.NewGuid():N}");
        string bin = Path.Combine(dir, "bin"), gamePid = Path.Combine(dir, "game.pid");
        Directory.CreateDirectory(bin);
        string fake = Path.Combine(bin, "dotnet");
        File.WriteAllText(fake, $"#!/bin/sh\necho $$ > '{gamePid}'\nexec sleep 120\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string program = Path.ChangeExtension(typeof(Playtester).Assembly.Location, null);
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--repo", dir, "--map", "1", "--tries", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DOTNET_ROOT"))) psi.Environment["DOTNET_ROOT"] = DotnetRoot();
        using var tester = Process.Start(psi)!;
        try
        {
            tester.BeginOutputReadLine();
            tester.BeginErrorReadLine();
            int game = WaitForPid(gamePid);
            Assert.True(game > 0, "the playtester never started its game");
            int screen = ChildNamed(tester.Id, "Xvfb");
            Assert.True(screen > 0, "the playtester started no virtual screen");

            Assert.Equal(0, kill(tester.Id, 15));
            Assert.True(tester.WaitForExit(30000), "the playtester did not end on SIGTERM");
            Assert.Equal(143, tester.ExitCode);
            Assert.False(Alive(game), "the game outlived the playtester");
            Assert.False(Alive(screen), "the virtual screen outlived the playtester");
        }
        finally
        {
            if (!tester.HasExited) tester.Kill(entireProcessTree: true);
            if (File.Exists(gamePid) && int.TryParse(File.ReadAllText(gamePid).Trim(), out int g) && Alive(g)) kill(g, 9);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Where the runtime this test runs on is installed, for the playtester's own program to find it.</summary>
    private static string DotnetRoot()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = Environment.ProcessPath ?? "/usr/bin/dotnet";
        var target = new FileInfo(host).ResolveLinkTarget(returnFinalTarget: true);
        return Path.GetDirectoryName(target?.FullName ?? host)!;
    }

    private static int WaitForPid(string file)
    {
        // The playtester starts its screen, then the game: the stand-in writes its number on starting.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(file) && int.TryParse(File.ReadAllText(file).Trim(), out int pid)) return pid;
            Thread.Sleep(100);
        }
        return 0;
    }

    private static int ChildNamed(int parent, string name)
    {
        foreach (var d in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out int pid)) continue;
            var stat = Stat(pid);
            if (stat is { } s && s.Parent == parent && s.Name == name) return pid;
        }
        return 0;
    }

    /// <summary>Running, and not merely a finished process waiting to be reaped.</summary>
    private static bool Alive(int pid) => Stat(pid) is { } s && s.State != 'Z' && s.State != 'X';

    private static (string Name, char State, int Parent)? Stat(int pid)
    {
        try
        {
            string text = File.ReadAllText($"/proc/{pid}/stat");
            int open = text.IndexOf('('), close = text.LastIndexOf(')');
            var rest = text[(close + 2)..].Split(' ');
            return (text[(open + 1)..close], rest[0][0], int.Parse(rest[1]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return null; }
    }
}
