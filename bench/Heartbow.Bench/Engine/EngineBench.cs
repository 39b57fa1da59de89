/*
 * Times how fast a host steps a generated scene with no game installed. Each Measure call builds
 * its own host, registers a single scene, warms it up, and then reads the clock, the allocated
 * bytes and the gen-0 collection count around one uninterrupted run of frames. Spinner and Bobber
 * exist to give those frames hook and transform work.
 */
using System.Diagnostics;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Bench;

/// <summary>Frame cost of the bare engine: an empty scene, then 500 objects with per-frame hooks.</summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        private float angle;
        protected internal override void OnFrame()
        {
            angle += 90f * Time.Delta;
            Transform.LocalRotation = Rotations.FromEuler(0, angle, 0);
        }
    }

    private sealed class Bobber : Component
    {
        private Vector3 origin;
        /// <summary>
        /// Late frames offset this fixed start position instead of the current one, so the bobbing
        /// stays within one unit of it and cannot drift.
        /// </summary>
        protected internal override void OnStart() => origin = Transform.Position;
        protected internal override void OnLateFrame() =>
            Transform.Position = origin + new Vector3(0, MathF.Sin(Time.Now), 0);
    }

    public static void Run(string[] args)
    {
        const int warmup = 300, frames = 3000;
        Measure("empty scene", 0, warmup, frames);
        Measure("500 objects", 500, warmup, frames);
    }

    private static void Measure(string label, int count, int warmup, int frames)
    {
        using var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("bench", s =>
        {
            for (int i = 0; i < count; i++)
            {
                // Integer division lays the objects out in rows of 25: number 26 lands at x 1, z
                // 1, and 500 objects fill 20 rows.
                var o = s.CreateObject("o" + i, new Vector3(i % 25, 0, i / 25));
                o.AddComponent<Spinner>();
                if (i % 2 == 0) o.AddComponent<Bobber>();
                // The children are not in count, so us_per_object spreads their cost over the
                // parents.
                o.CreateChild("child", Vector3.UnitY);
            }
        }));
        host.LoadScene(0);
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) host.RunFrame(dt);

        // This counter covers the calling thread, so allocations made on other threads do not show
        // in bytes_per_frame.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        double gameSeconds = frames * dt;
        Console.WriteLine($"{label}: frame_us={usPerFrame:F2} us_per_object={(count == 0 ? 0 : usPerFrame / count):F4} " +
                          $"speed={gameSeconds / sw.Elapsed.TotalSeconds:F0}x bytes_per_frame={(double)alloc / frames:F1} gc0={GC.CollectionCount(0) - gc0}");
    }
}
