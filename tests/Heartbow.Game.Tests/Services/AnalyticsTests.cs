/*
 * Follows analytics events from the AnalyticsCentral component to the service registered on the
 * host. WithSender builds a host holding one sender, either with a Recorder that keeps the events
 * in memory or with the service the host sets up itself, which the tests expect to be
 * JsonLinesAnalytics. The tests cover event names and parameters, log lines, survival across scene
 * loads, the JSON file and a file that cannot be written. Written results are read only after
 * Flush, which reports whether the pending events were dealt with in time.
 */
using System.Text.Json;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Stands in for the real service and copies the parameters into an array, so their order can
    /// be checked and later changes to the dictionary do not show.
    /// </summary>
    private sealed class Recorder : IAnalyticsService
    {
        public readonly List<(string Name, KeyValuePair<string, int>[] Parameters)> Events = new();

        public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, int> parameters) =>
            Events.Add((eventName, parameters.ToArray()));
    }

    /// <summary>
    /// The sender is assigned inside the scene callback, so the host's constructor must have run
    /// that callback before the tuple is returned. With no service given, nothing is registered
    /// here and the host's own choice stays.
    /// </summary>
    private static (ServicesHost Host, AnalyticsCentral Sender) WithSender(IAnalyticsService? service = null, string? dataFolder = null, bool dontDestroy = true)
    {
        AnalyticsCentral sender = null!;
        var host = new ServicesHost(
            s => sender = s.CreateObject("Analytics").AddComponent<AnalyticsCentral>(a => a.dontDestroy = dontDestroy),
            dataFolder,
            services: service == null ? null : h => h.Services.Set(service));
        return (host, sender);
    }

    public static TheoryData<string, string, string, int[]> Events => new()
    {
        // operation, event name, log line, parameter values in order
        { "start", "StartMap", "<ANALY> Event: StartMap : 3", new[] { 3 } },
        { "finish", "FinishMap", "<ANALY> Evento: FinishMap 3 Hits: 12", new[] { 3, 12 } },
        { "failed", "FailedMap", "<ANALY> Evento: FailedMap 3 Hits: 0", new[] { 3, 0 } },
        { "skip", "SkipMap", "<ANALY> Evento: SkipMap 3 Seconds: 95", new[] { 3, 95 } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_sends_its_event_with_ordered_parameters_and_logs_its_line(string op, string name, string line, int[] values)
    {
        var recorder = new Recorder();
        var (host, sender) = WithSender(recorder);
        // The host comes out of a tuple, which cannot be declared with using, so this second
        // variable is what disposes it at the end of the test.
        using var _ = host;
        switch (op)
        {
            case "start": sender.EventStartMap(3); break;
            case "finish": sender.EventCompleteMap(3, 12); break;
            case "failed": sender.EventFailedMap(3, 0); break;
            default: sender.EventSkipMap(3, 95); break;
        }

        var e = Assert.Single(recorder.Events);
        Assert.Equal(name, e.Name);
        // Start has no second parameter, skip names its own "Time", and finish and failed share
        // "Hits".
        string second = op switch { "start" => "", "skip" => "Time", _ => "Hits" };
        Assert.Equal(second == "" ? new[] { "Map" } : new[] { "Map", second }, e.Parameters.Select(p => p.Key));
        Assert.Equal(values, e.Parameters.Select(p => p.Value));
        // Assert.Single also hands back the line it found, so this checks both that one line was
        // logged and what it says.
        Assert.Equal(line, Assert.Single(host.LinesStarting("<ANALY>")));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_sender_survives_loads_only_when_asked(bool dontDestroy, bool survives)
    {
        var (host, sender) = WithSender(new Recorder(), dontDestroy: dontDestroy);
        using var _ = host;
        host.Host.LoadScene(1);
        // The load is given frames to complete before the sender is looked at.
        host.Frames(2);
        Assert.Equal(survives, sender.Owner.IsAlive);
        // The first check asks the object itself; this one asks whether a search of the new scene
        // still finds that same sender.
        Assert.Equal(survives, host.Host.Scene.FindOne<AnalyticsCentral>() == sender);
    }

    [Fact]
    public void The_desktop_service_appends_one_json_line_per_event_in_order()
    {
        using var folder = new TempFolder();
        var (host, sender) = WithSender(dataFolder: folder.Path);
        using var _ = host;
        var service = Assert.IsType<JsonLinesAnalytics>(host.Host.Services.Get<IAnalyticsService>());
        // A second of slack here and at the upper end keeps clock rounding from failing the range
        // check.
        var before = DateTime.UtcNow.AddSeconds(-1);

        sender.EventStartMap(2);
        sender.EventFailedMap(2, 4);
        sender.EventStartMap(2);
        sender.EventCompleteMap(2, 9);
        // Must come before the file is read, since events may still be waiting to be written; the
        // ten seconds are only an upper limit.
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));

        var lines = File.ReadAllLines(Path.Combine(folder.Path, JsonLinesAnalytics.FileName));
        Assert.Equal(4, lines.Length);
        var expected = new[] { ("StartMap", "Map=2"), ("FailedMap", "Map=2 Hits=4"), ("StartMap", "Map=2"), ("FinishMap", "Map=2 Hits=9") };
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            Assert.Equal(expected[i].Item1, root.GetProperty("event").GetString());
            var ps = string.Join(" ", root.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetInt32()));
            Assert.Equal(expected[i].Item2, ps);
            // RoundtripKind keeps the UTC mark of the stored text; a plain parse would turn the
            // time into local time and fail the next check.
            var time = DateTime.Parse(root.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }

        // A second run appends rather than replaces; the first service, stopped, drops what it is still sent.
        service.Dispose();
        // Sent after Dispose, this event must neither throw nor reach the file, and the zero-time
        // flush shows that nothing is left pending.
        service.SendCustomEvent("Late", new Dictionary<string, int>());
        Assert.True(service.Flush(TimeSpan.Zero));
        using (var again = JsonLinesAnalytics.ForDataFolder(folder.Path, host.Host.Log))
        {
            again.SendCustomEvent("StartMap", new Dictionary<string, int> { ["Map"] = 3 });
            Assert.True(again.Flush(TimeSpan.FromSeconds(10)));
        }
        // Four lines from the first run and one from the second make five; "Late" would have made
        // six.
        Assert.Equal(5, File.ReadAllLines(Path.Combine(folder.Path, JsonLinesAnalytics.FileName)).Length);
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_play_goes_on()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(folder.Path, JsonLinesAnalytics.FileName));
        var (host, sender) = WithSender(dataFolder: folder.Path);
        using var _ = host;
        var service = Assert.IsType<JsonLinesAnalytics>(host.Host.Services.Get<IAnalyticsService>());

        // Repeated rounds are needed to tell one report for the whole run from one report per
        // failed write.
        for (int round = 0; round < 3; round++)
        {
            sender.EventStartMap(1);
            sender.EventFailedMap(1, 2);
            // Flush still returns true when writing fails: the events have been dealt with, though
            // none were stored.
            Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
            host.Frames(2);
        }

        var failures = host.LinesStarting("<ANALY> Events could not be written");
        Assert.Single(failures);
        Assert.Equal(0, service.Written);
        // Three rounds of two events make six lines. Both spellings are counted, as start logs
        // "Event:" and failed logs "Evento:"; the failure line begins with "Events" and matches
        // neither.
        Assert.Equal(6, host.Log.Count(l => l.StartsWith("<ANALY> Event: ", StringComparison.Ordinal) || l.StartsWith("<ANALY> Evento: ", StringComparison.Ordinal)));
        Assert.True(sender.Owner.IsAlive);
    }

    [Fact]
    public void Without_a_data_folder_events_are_counted_and_nothing_is_written()
    {
        var (host, sender) = WithSender();
        using var _ = host;
        sender.EventStartMap(1);
        var service = Assert.IsType<JsonLinesAnalytics>(host.Host.Services.Get<IAnalyticsService>());
        Assert.Null(service.FilePath);
        // The event still counts as sent although there is no file, and a flush with no waiting
        // time succeeds because nothing has to be written.
        Assert.Equal(1, service.Sent);
        Assert.True(service.Flush(TimeSpan.Zero));
    }
}
