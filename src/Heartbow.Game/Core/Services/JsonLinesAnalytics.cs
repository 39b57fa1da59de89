using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Services;

/// <summary>
/// The desktop's analytics service: each event becomes one JSON line
/// <c>{"time":"2026-12-23T01:02:03.456Z","event":"StartMap","parameters":{"Map":1}}</c>
/// appended to a file. The frame only queues the event; a background writer appends the
/// lines, so a slow or failing disk never holds up play. The first failure is put in the
/// log (once, from the main thread); later events are still tried.
/// With no file path the events are only counted (runs without a data folder).
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly record struct Pending(DateTime Utc, string Name, KeyValuePair<string, int>[] Parameters);

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object idle = new();
    private readonly DebugLog log;
    private readonly Task? writer;
    private int pending;
    private string? failure;
    private bool failureReported;
    private long written;
    private readonly Func<DateTime> clock;

    /// <param name="clock">The time an event is stamped with; by default the wall clock. A host's session time makes a replay stamp its events as the run it replays did.</param>
    public JsonLinesAnalytics(string? filePath, DebugLog log, Func<DateTime>? clock = null)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
        if (filePath == null) return;
        writer = Task.Run(WriteLoop);
        // Nothing else tells a service that the program is ending: give the last events their chance.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Creates the service for a data folder (null: no file).</summary>
    public static JsonLinesAnalytics ForDataFolder(string? dataFolder, DebugLog log, Func<DateTime>? clock = null) =>
        new(dataFolder == null ? null : Path.Combine(dataFolder, FileName), log, clock);

    public string? FilePath { get; }

    /// <summary>Events taken so far.</summary>
    public long Sent { get; private set; }

    /// <summary>Lines the writer has appended to the file.</summary>
    public long Written => Interlocked.Read(ref written);

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, int> parameters)
    {
        Sent++;
        if (writer == null) return;
        var copy = new KeyValuePair<string, int>[parameters.Count];
        int i = 0;
        foreach (var kv in parameters) copy[i++] = kv;
        Interlocked.Increment(ref pending);
        // Refused only once the service has been disposed: the event is dropped like any unwritable one.
        if (!queue.Writer.TryWrite(new Pending(clock(), eventName, copy))) Interlocked.Decrement(ref pending);
    }

    public void ReportProblems()
    {
        if (failureReported) return;
        string? f = Volatile.Read(ref failure);
        if (f == null) return;
        failureReported = true;
        log.Write("<ANALY> Events could not be written to " + FilePath + " (" + f + "); play goes on, later events are still tried");
    }

    /// <summary>Waits until every queued event has been handled by the writer; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (writer == null) return true;
        var until = DateTime.UtcNow + timeout;
        lock (idle)
        {
            while (Volatile.Read(ref pending) > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(idle, left)) return Volatile.Read(ref pending) == 0;
            }
        }
        return true;
    }

    /// <summary>Writes what is queued (waiting a short while at most) and stops the writer.</summary>
    public void Dispose()
    {
        if (writer == null) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        queue.Writer.TryComplete();
        try { writer.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(1));

    private async Task WriteLoop()
    {
        var batch = new List<Pending>();
        var text = new StringBuilder();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (queue.Reader.TryRead(out var p)) batch.Add(p);
            text.Clear();
            foreach (var p in batch) text.Append(Line(p)).Append('\n');
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
                using var fs = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush();
                Interlocked.Add(ref written, batch.Count);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Interlocked.CompareExchange(ref failure, e.Message, null);
            }
            Interlocked.Add(ref pending, -batch.Count);
            lock (idle) Monitor.PulseAll(idle);
        }
    }

    /// <summary>One event as a JSON line (no line break).</summary>
    public static string Line(DateTime utc, string eventName, IEnumerable<KeyValuePair<string, int>> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            foreach (var kv in parameters) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    private static string Line(Pending p) => Line(p.Utc, p.Name, p.Parameters);
}
