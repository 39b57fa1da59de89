using System.Diagnostics;
using System.Globalization;

namespace Heartbow.Desktop;

/// <summary>
/// What <c>--stats</c> prints: frames, game and wall seconds, their ratio, managed bytes
/// allocated per frame after the warm-up, collections, and in the window frame times.
/// </summary>
public sealed class RunStats
{
    /// <summary>Frames left out of the allocation figure: scene loads and first-time set-up.</summary>
    public const int AllocWarmup = 120;
    /// <summary>Frames left out of the frame-time figures.</summary>
    public const int FrameTimeWarmup = 60;

    private readonly Stopwatch wall = new();
    private long frames;
    private long allocStart;
    private long allocFrameStart;
    private int gcStart;

    public FrameTimeHistogram? FrameTimes { get; init; }

    public void Begin()
    {
        gcStart = GC.CollectionCount(0);
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        wall.Start();
    }

    /// <summary>Called after each frame with its length (wall milliseconds, pacing included).</summary>
    public void FrameDone(double frameMs)
    {
        frames++;
        if (frames == AllocWarmup)
        {
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            allocFrameStart = frames;
        }
        if (frames > FrameTimeWarmup) FrameTimes?.Add(frameMs);
    }

    public string Line(double gameSeconds)
    {
        double wallS = wall.Elapsed.TotalSeconds;
        long measured = frames - allocFrameStart;
        double allocPerFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured : 0;
        var c = CultureInfo.InvariantCulture;
        string line = string.Format(c, "stats: frames={0} game_s={1:F3} wall_s={2:F3} speed={3:F2} alloc_per_frame={4:F1} gc={5}",
            frames, gameSeconds, wallS, wallS > 0 ? gameSeconds / wallS : 0, allocPerFrame, GC.CollectionCount(0) - gcStart);
        if (FrameTimes != null)
            line += string.Format(c, " frame_ms_median={0:F2} frame_ms_p99={1:F2}", FrameTimes.Percentile(0.5), FrameTimes.Percentile(0.99));
        return line;
    }
}
