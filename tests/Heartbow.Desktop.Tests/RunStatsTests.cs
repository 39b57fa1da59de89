/*
 * Checks the figures a run reports: the percentiles of the frame time histogram, and the exact
 * text and order of the stats line that RunStats builds from its per-frame calls.
 */
using Heartbow.Desktop;

namespace Heartbow.Desktop.Tests;

public class RunStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_recorded_times()
    {
        var h = new FrameTimeHistogram();
        // An empty histogram answers 0 and does not throw.
        Assert.Equal(0, h.Percentile(0.5));
        for (int i = 1; i <= 100; i++) h.Add(i); // 1 to 100 ms
        Assert.Equal(50, h.Percentile(0.5), 2);
        Assert.Equal(99, h.Percentile(0.99), 2);
        Assert.Equal(100, h.Max, 2);
        Assert.Equal(10, h.CountOver(90));
        h.Add(5000); // beyond the last bin: counted there, not lost
        Assert.Equal(101, h.Count);
        // The 5000 ms frame sits in the last bin, so the top percentile reads 1000.
        Assert.Equal(1000, h.Percentile(1.0), 2);
    }

    [Fact]
    public void The_line_has_every_figure_in_order()
    {
        var stats = new RunStats { FrameTimes = new FrameTimeHistogram() };
        stats.Begin();
        for (int i = 0; i < 200; i++)
        {
            stats.FrameDone(10);
            // A hundred frames have 40 calls and a hundred have 70 to 72. With an even count the
            // upper middle value is taken, so the median is 70, not 55.
            stats.DrawCallsDone(i < 100 ? 40 : 70 + i % 3);
        }
        stats.FirstMapFrameMs = 123.4;
        Assert.Matches(
            @"^stats: frames=200 game_s=3\.000 wall_s=\d+\.\d+ speed=\d+\.\d+ alloc_per_frame=\d+\.\d gc=\d+ first_map_frame_ms=123 frame_ms_median=10\.00 frame_ms_p99=10\.00 draw_calls_median=70 draw_calls_max=72$",
            stats.Line(3.0));
    }
}
