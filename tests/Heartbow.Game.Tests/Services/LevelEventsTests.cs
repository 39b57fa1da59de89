/*
 * Plays map 1 through real scenes and checks what the analytics and review services receive, and
 * when. GateTimes listens to the log for the line written at the end gate and stores the game time
 * of each one. PlayToResult starts the level, makes people happy and runs until that list grows,
 * so GateTimes must be hooked up before the first ride. The tests then compare recorded events,
 * the analytics file or the log with those gate times, across a lost level and a retry.
 */
using System.Text.Json;
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

/// <summary>The platform services seen from real map scenes: a failed level, a retry and a won one.</summary>
public class LevelEventsTests
{
    /// <summary>
    /// Records each event with the host's game time, so a test can measure the delay between a gate
    /// and the event it leads to.
    /// </summary>
    private sealed class Stamped(Host host) : IAnalyticsService
    {
        public readonly List<(string Name, string Parameters, float At)> Events = new();

        public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, int> parameters) =>
            Events.Add((eventName, string.Join(" ", parameters.Select(p => p.Key + "=" + p.Value)), host.Time.Now));
    }

    /// <summary>Rides map 1 to the gate with <paramref name="happy"/> people made happy and waits for the result to settle.</summary>
    private static void PlayToResult(GameHost h, int happy, List<float> gateTimes)
    {
        h.Tap("ButtonStart");
        for (int i = 0; i < happy; i++) h.Control.HappyPeople();
        // The list keeps the gates of earlier rides, so the wait is for one more than there were,
        // not for any gate at all.
        int gates = gateTimes.Count;
        Assert.True(h.RunUntil(() => gateTimes.Count > gates, 60 * 90), "the angel should reach the gate");
        // Outlasts the latest event timed here: three happy people put the win 4.5 + 3 × 0.2 = 5.1
        // seconds after the gate.
        h.RunFor(7f);
    }

    private static List<float> GateTimes(GameHost h)
    {
        var times = new List<float>();
        h.Host.Log.LineWritten += line =>
        {
            if (line == "PLAYER - TRIGGER : EndTrigger") times.Add(h.Host.Time.Now);
        };
        return times;
    }

    [Fact]
    public void A_failed_then_won_level_sends_its_events_at_the_result_screens_moments()
    {
        Stamped service = null!;
        // The service goes in before the game starts, so the first StartMap is caught too. It is
        // made inside the callback because it needs the host for its clock.
        using var h = new GameHost(beforeStart: host => host.Services.Set<IAnalyticsService>(service = new Stamped(host)));
        var gates = GateTimes(h);

        PlayToResult(h, 0, gates);
        h.Tap("ButtonRetry");
        h.Run(2);
        PlayToResult(h, 3, gates);

        Assert.Equal(new[] { "StartMap Map=1", "FailedMap Map=1 Hits=0", "StartMap Map=1", "FinishMap Map=1 Hits=3" },
            service.Events.Select(e => e.Name + " " + e.Parameters));
        // Failure: 4 s after the gate plus 0.2 s a happy person; success: 4.5 s plus 0.2 s a person.
        Assert.InRange(service.Events[1].At - gates[0], 4f - 0.05f, 4f + 0.05f);
        Assert.InRange(service.Events[3].At - gates[1], 4.5f + 0.6f - 0.05f, 4.5f + 0.6f + 0.05f);
        Assert.Equal(2, gates.Count);
    }

    [Fact]
    public void The_analytics_file_holds_the_levels_events_in_order()
    {
        using var folder = new TempFolder();
        using var h = new GameHost(dataFolder: folder.Path);
        var gates = GateTimes(h);
        PlayToResult(h, 0, gates);
        h.Tap("ButtonRetry");
        h.Run(2);
        // Read after the retry has loaded the level again; the number is used both to play and as
        // the expected Hits.
        int everyone = h.Control.totalPeople;
        PlayToResult(h, everyone, gates);

        var service = Assert.IsType<JsonLinesAnalytics>(h.Host.Services.Get<IAnalyticsService>());
        // The lines must have reached the file before it is read, so the test waits up to ten
        // seconds for the flush to report success.
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        var lines = File.ReadAllLines(Path.Combine(folder.Path, JsonLinesAnalytics.FileName));
        var events = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            return root.GetProperty("event").GetString() + " " +
                string.Join(" ", root.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetInt32()));
        });
        Assert.Equal(new[] { "StartMap Map=1", "FailedMap Map=1 Hits=0", "StartMap Map=1", "FinishMap Map=1 Hits=" + everyone }, events);
    }

    [Fact]
    public void Each_end_gate_asks_the_review_prompt_with_the_seconds_counted_across_levels()
    {
        using var h = new GameHost();
        var review = h.Host.Scene.FindOne<GoogleReview>()!;
        var gates = GateTimes(h);
        var asked = new List<int>();
        h.Host.Log.LineWritten += line =>
        {
            // The count is copied at the moment the line is written, since it keeps running while
            // the result settles.
            if (line.StartsWith("<<PLAY - REVIEW>>", StringComparison.Ordinal)) asked.Add(review.secondsPlaying);
        };

        PlayToResult(h, 0, gates);
        int counted = review.secondsPlaying;
        h.Tap("ButtonRetry");
        h.Run(2);
        // The same component must live through the retry; a new one would begin its count again.
        Assert.Same(review, h.Host.Scene.FindOne<GoogleReview>());
        Assert.True(review.secondsPlaying >= counted, "the count runs on across the reload");
        PlayToResult(h, 0, gates);

        var lines = h.Log.Where(l => l.StartsWith("<<PLAY - REVIEW>>", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("<<PLAY - REVIEW>> ASK REVIEW - NO time: " + asked[0] + " minTime: 180", lines[0]);
        Assert.Equal("<<PLAY - REVIEW>> ASK REVIEW - NO time: " + asked[1] + " minTime: 180", lines[1]);
        // Whole seconds of game time up to each gate (a second's fraction at most is still gathering).
        Assert.InRange(asked[0], (int)gates[0] - 2, (int)gates[0]);
        Assert.InRange(asked[1], (int)gates[1] - 2, (int)gates[1]);
        // The prompt is asked in the same frame the gate is met, right after the trigger line.
        int trigger = h.Log.ToList().IndexOf("PLAYER - TRIGGER : EndTrigger");
        Assert.StartsWith("<<PLAY - REVIEW>>", h.Log[trigger + 1]);
    }
}
