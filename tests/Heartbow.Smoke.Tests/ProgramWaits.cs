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
}
