/*
 * Measures the match scene while the bench itself moves the ball, with separate allocation figures
 * for open play and restarts. Run calls Play twice with the same frame count and reports the
 * second pass. Play steers the ball on a fixed 900-frame cycle, runs the frame, and files its
 * bytes by whether the ball was in play. The ball is reached through the static GameManager, which
 * is cleared before and after.
 */
using System.Diagnostics;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;

namespace Heartbow.Bench;

/// <summary>
/// The football match with nothing drawn: the ball rolled about the pitch and, every so
/// often, into a goal. Prints game seconds per wall second and the bytes allocated per frame
/// in open play and during the restarts (whose sequences and log lines may allocate).
/// </summary>
public static class MatchBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 12000;
        const float dt = 1f / 60f;
        Play(frames, dt, out _, out _, out _, out _, out _); // warm the code paths
        Play(frames, dt, out var wall, out long playFrames, out long playBytes, out long restartFrames, out long restartBytes);
        double game = frames * dt;
        Console.WriteLine($"match: frames={frames} game_s={game:F1} wall_ms={wall.TotalMilliseconds:F0} speed={game / wall.TotalSeconds:F0}x");
        Console.WriteLine($"  open play: frames={playFrames} bytes_per_frame={(playFrames == 0 ? 0 : (double)playBytes / playFrames):F2}");
        Console.WriteLine($"  restarts: frames={restartFrames} bytes_per_frame={(restartFrames == 0 ? 0 : (double)restartBytes / restartFrames):F2}");
    }

    private static void Play(int frames, float dt, out TimeSpan wall, out long playFrames, out long playBytes, out long restartFrames, out long restartBytes)
    {
        GameManager.Clear();
        using var host = new Host(new HostOptions { LogToConsole = false, Seed = 11 });
        GameBuild.Install(host);
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) host.LoadScene(i);
        host.RunFrame(dt);
        var ball = GameManager.ball!;
        var body = ball.Rigidbody!;
        var centre = Pitch.Point(0f, 0f, Pitch.BallRadius);
        playFrames = playBytes = restartFrames = restartBytes = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // A shot comes at frame 450 of every 900, towards alternate sides: frame 450 passes 1,
            // frame 1350 passes -1. If the ball is not ready on that frame, the shot is skipped
            // until the next cycle. Nudges fall on frames 0, 90, 180, 270 and 360 of the cycle,
            // which leaves 90 frames of free rolling before the shot.
            if (ball.ready && i % 900 == 450) MatchKeys.TestShot(ball, (i / 900) % 2 == 0 ? 1f : -1f, 0f);
            else if (ball.ready && i % 90 == 0 && i % 900 < 400)
            {
                var p = body.Position;
                // The cross product is at right angles to the ball's position vector, and its sign
                // flips from one nudge to the next, so the ball weaves on its way back to the
                // centre.
                var across = Vector3.Cross(Vector3.Normalize(p), Vector3.UnitX) * (i % 180 == 0 ? 1f : -1f);
                body.Velocity = Vectors.NormalizedOrZero(centre - p) * 1.6f + across * 1.2f;
            }
            bool live = ball.ready;
            // Read after the nudge or shot, so what those calls allocate themselves is left out of
            // the frame's bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The ball must be ready both before and after the frame; the frame in which it goes
            // out of play, or comes back, counts as a restart.
            if (live && ball.ready) { playFrames++; playBytes += bytes; }
            else { restartFrames++; restartBytes += bytes; }
        }
        wall = clock.Elapsed;
        GameManager.Clear();
    }
}
