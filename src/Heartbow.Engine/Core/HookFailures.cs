namespace Heartbow.Engine.Core;

/// <summary>
/// Failures of hooks, told once each: the first failure of a component in a hook goes to the
/// log with its stack trace; the same hook failing again (it runs again every frame) is only
/// counted, and the count is written once a second of wall time, so a broken hook cannot
/// flood the log with a line per frame. Pending counts are written when a scene is replaced.
/// </summary>
internal sealed class HookFailures
{
    /// <summary>Seconds of wall time between two reports of the repeats.</summary>
    public const float ReportInterval = 1f;

    private sealed class Entry
    {
        public required string Line;
        public int Repeats;
        public Exception? Last;
    }

    private readonly DebugLog log;
    private readonly Dictionary<(Component, string), Entry> seen = new();
    private readonly List<Entry> pending = new();
    private double nextReport = double.NegativeInfinity;

    private readonly Func<string> firstFault;

    /// <param name="firstFault">Gives what the first line of a fault adds (where the run's record is), and nothing from the second on.</param>
    public HookFailures(DebugLog log, Func<string>? firstFault = null)
    {
        this.log = log;
        this.firstFault = firstFault ?? (() => "");
    }

    public void Report(Component c, string hook, Exception e, double now)
    {
        var key = (c, hook);
        if (!seen.TryGetValue(key, out var entry))
        {
            entry = new Entry { Line = $"{c.GetType().Name} on '{c.Owner?.Name}' failed in {hook}" };
            seen.Add(key, entry);
            log.Write($"{entry.Line}: {e.GetType().Name}: {e.Message}{firstFault()}");
            if (e.StackTrace != null) log.Write(e.StackTrace);
            return;
        }
        // A repeat after a quiet spell waits one interval too, so a hook failing every frame
        // gives its full report and then one count a second.
        if (pending.Count == 0 && nextReport < now) nextReport = now + ReportInterval;
        if (entry.Repeats == 0) pending.Add(entry);
        entry.Repeats++;
        entry.Last = e;
    }

    /// <summary>Called once a frame: writes the counts when a second has passed since the last report.</summary>
    public void Tick(double now)
    {
        if (pending.Count == 0 || now < nextReport) return;
        Flush();
        nextReport = now + ReportInterval;
    }

    /// <summary>Writes every pending count now; with <paramref name="forget"/> the next failure of each is told in full again.</summary>
    public void Flush(bool forget = false)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var entry = pending[i];
            log.Write($"{entry.Line} {entry.Repeats} more time{(entry.Repeats == 1 ? "" : "s")}, last: {entry.Last!.GetType().Name}: {entry.Last.Message}");
            entry.Last = null;
            entry.Repeats = 0;
        }
        pending.Clear();
        if (forget) seen.Clear();
    }
}
