using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>Polls for what a running program should bring about, giving up when it ends or the deadline passes.</summary>
internal static class ProgramWaits
{
    public static ulong WaitForWindow(X11Windows x, Process p, int seconds = 90)
    {
        ulong w = 0;
        WaitFor(() => (w = x.WindowOf(p.Id)) != 0, p, "the program's window", seconds);
        return w;
    }

    public static void WaitFor(Func<bool> done, Process p, string what, int seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (p.HasExited) throw new InvalidOperationException($"the program ended (exit {p.ExitCode}) before {what}");
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds)) throw new TimeoutException($"no sign of {what} within {seconds} s");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Whether the log file in <paramref name="dataFolder"/> has a line containing <paramref name="text"/>
    /// yet: a running game flushes its log at the end of every frame.
    /// </summary>
    public static bool LogShows(string dataFolder, string text)
    {
        try
        {
            using var file = new FileStream(Path.Combine(dataFolder, "heartbow.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(file);
            for (string? line; (line = reader.ReadLine()) != null;)
                if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        catch (FileNotFoundException) { }
        catch (DirectoryNotFoundException) { }
        return false;
    }

    /// <summary>Waits until the first map has started in a run on <paramref name="dataFolder"/>: its first save made and its start logged.</summary>
    public static void WaitForFirstMap(string dataFolder, Process p, int seconds = 90) =>
        WaitFor(() => File.Exists(Path.Combine(dataFolder, "store.json")) && LogShows(dataFolder, "<ANALY> Event: StartMap : 1"), p, "the first map's start", seconds);
}
