/*
 * Runs a session's frames until it reports itself finished, timing each by the wall clock, then
 * optionally writes one line of statistics.
 */
namespace Heartbow.Desktop;

/// <summary>Steps the game at a fixed frame time with nothing drawn, as fast as it goes.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, TextWriter output)
    {
        session.Host.InputSource = session.Script;
        var stats = new RunStats();
        // Only a default: the session may swap in a replayed record's own step for a frame.
        float dt = session.Options.Dt;
        stats.Begin();
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!session.Finished)
        {
            session.RunFrame(dt);
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.FrameDone(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            // Reusing the same reading leaves no gap, so this loop's bookkeeping counts towards
            // the next frame.
            last = now;
        }
        stats.FirstMapFrameMs = session.FirstMapFrameMs;
        // A failed write is reported, yet the exit code stays 0.
        if (session.Options.Stats && !Heartbow.Engine.Core.DebugLog.TryWrite(output, stats.Line(session.Host.Time.Now)))
            Program.Say("the stats line could not be written to standard output");
        return 0;
    }
}
