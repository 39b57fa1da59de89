using System.Diagnostics;
using System.Globalization;

namespace Heartbow.Desktop;

/// <summary>
/// What <c>--stats</c> prints: frames, game and wall seconds, their ratio, managed bytes
/// allocated per frame after the warm-up, collections, the milliseconds from launch to the
/// end of the first map frame, and in the window frame times and draw calls per frame.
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

    /// <summary>Set by the runner when the first map frame is done (see <see cref="GameSession.FirstMapFrameMs"/>).</summary>
    public double? FirstMapFrameMs { get; set; }

    /// <summary>The window's render scale part of the line (<c>render_scale=0.75</c> and what chose it); null headless.</summary>
    public string? RenderScale { get; set; }

    // Draw calls per frame after the frame-time warm-up, counted per number of calls.
    private int[]? drawCalls;
    private long drawCallFrames;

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

    /// <summary>Called after each drawn frame with the draw calls it made.</summary>
    public void DrawCallsDone(int calls)
    {
        if (frames <= FrameTimeWarmup) return;
        drawCalls ??= new int[4097];
        drawCalls[Math.Clamp(calls, 0, drawCalls.Length - 1)]++;
        drawCallFrames++;
    }

    private int DrawCallPercentile(double p)
    {
        if (drawCalls == null || drawCallFrames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * drawCallFrames)), seen = 0;
        for (int i = 0; i < drawCalls.Length; i++)
        {
            seen += drawCalls[i];
            if (seen >= rank) return i;
        }
        return drawCalls.Length - 1;
    }

    public string Line(double gameSeconds)
    {
        double wallS = wall.Elapsed.TotalSeconds;
        long measured = frames - allocFrameStart;
        double allocPerFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured : 0;
        var c = CultureInfo.InvariantCulture;
        string line = string.Format(c, "stats: frames={0} game_s={1:F3} wall_s={2:F3} speed={3:F2} alloc_per_frame={4:F1} gc={5}",
            frames, gameSeconds, wallS, wallS > 0 ? gameSeconds / wallS : 0, allocPerFrame, GC.CollectionCount(0) - gcStart);
        if (FirstMapFrameMs is double first) line += string.Format(c, " first_map_frame_ms={0:F0}", first);
        if (FrameTimes != null)
            line += string.Format(c, " frame_ms_median={0:F2} frame_ms_p99={1:F2}", FrameTimes.Percentile(0.5), FrameTimes.Percentile(0.99));
        if (drawCalls != null)
            line += string.Format(c, " draw_calls_median={0} draw_calls_max={1}", DrawCallPercentile(0.5), DrawCallPercentile(1.0));
        if (RenderScale != null) line += " " + RenderScale;
        return line;
    }
}
