/*
 * Compares the time and allocations of a full engine step with those of the physics library inside
 * it. Run calls Measure for three crowd sizes, then FixedCost for a nearly idle world. Both build
 * a scene, run 200 warm-up frames, zero the world's library counters and step again with
 * MeasureLibrary on. Sweepers circle through the bodies to keep contacts changing, and Counters
 * add up the hooks that result. Each frame lasts exactly one FixedStep, which is why totals are
 * divided by the frame count to give figures per step.
 */
using System.Diagnostics;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Bench;

/// <summary>
/// Cost of one physics step for 20, 200 and 2000 bodies in a walled arena with kinematic sweepers
/// that carry triggers through the pile, so contacts begin and end all the time. Prints the
/// engine's step (hooks and contact delivery included) over the library's own step for the same
/// world, and bytes allocated per step (the library's share shown apart).
/// </summary>
public static class PhysicsBench
{
    private sealed class Counter : ContactComponent
    {
        /// <summary>
        /// Shared by all Counters and not reset between crowd sizes, so Measure works from the
        /// difference across its measured steps.
        /// </summary>
        public static long Events;
        protected internal override void OnTriggerEntered(Collider other) => Events++;
        protected internal override void OnTriggerStaying(Collider other) => Events++;
        protected internal override void OnTriggerExited(Collider other) => Events++;
        /// <summary>
        /// Adds one per contact point, while the other hooks add one per call, so the printed rate
        /// is a measure of activity and not a number of touching pairs.
        /// </summary>
        protected internal override void OnCollisionEntered(Collision collision) => Events += collision.ContactCount;
        protected internal override void OnCollisionExited(Collision collision) => Events++;
    }

    private sealed class Sweeper : Component
    {
        public float Radius, Speed, Phase;
        protected internal override void OnPhysicsStep()
        {
            // The position follows from the time alone, so a sweeper keeps to its circle whatever
            // it runs into.
            float a = Phase + Speed * Time.Now;
            Transform.Position = new Vector3(MathF.Cos(a) * Radius, 0.6f, MathF.Sin(a) * Radius);
        }
    }

    public static void Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 600;
        Console.WriteLine($"physics step, {steps} measured steps of 0.02 s after 200 warm-up steps, single thread, 4 substeps");
        Console.WriteLine("bodies | engine us/step | library us/step | engine/library | bytes/step: engine's own, library's | contact hooks/step | awake");
        foreach (int n in new[] { 20, 200, 2000 }) Measure(n, steps);
        FixedCost(steps);
    }

    /// <summary>
    /// The library's step in a world of a few bodies far apart: what it costs whatever the scene,
    /// most of it the narrow phase walking every slot of its table of possible pairs.
    /// </summary>
    private static void FixedCost(int steps)
    {
        const float dt = 0.02f;
        using var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("fixed cost", sc =>
        {
            // Eight spheres 4 units apart, from x 0 to 28, with no gravity to bring them together.
            for (int i = 0; i < 8; i++)
            {
                var o = sc.CreateObject("body", new Vector3(i * 4f, 0, 0));
                o.AddComponent<Body>(b => b.AffectedByGravity = false);
                o.AddComponent<SphereCollider>();
            }
        }) { World = new WorldSettings { FixedStep = dt, Gravity = Vector3.Zero } });
        host.LoadScene(0);
        for (int i = 0; i < 200; i++) host.RunFrame(dt);
        var world = PhysicsWorld.Of(host);
        world.MeasureLibrary = true;
        // Clears what building and warming up added, so the totals cover just the steps below.
        world.LibraryTicks = world.LibrarySteps = 0;
        world.LibraryNarrowMs = 0;
        for (int i = 0; i < steps; i++) host.RunFrame(dt);
        world.MeasureLibrary = false;
        // Converts stopwatch ticks to microseconds per step: at 10 million ticks a second, 600000
        // ticks over 600 steps are 100 us.
        double libraryUs = world.LibraryTicks * 1e6 / Stopwatch.Frequency / steps;
        double narrowUs = world.LibraryNarrowMs * 1e3 / steps;
        var (slots, pairs) = world.PairTable;
        Console.WriteLine($"fixed cost, 8 bodies apart: library {libraryUs:F1} us/step, of it the narrow phase {narrowUs:F1} us " +
                          $"({narrowUs / libraryUs:P0}), walking {slots} pair slots for {pairs} pairs");
    }

    private static void Measure(int count, int steps)
    {
        const float dt = 0.02f;
        using var host = new Host(new HostOptions { LogToConsole = false });
        // The smallest square grid that holds the crowd: side is 5 for 20 bodies, 15 for 200 and
        // 45 for 2000. With a spacing of 1.5, side * 0.75 is half the grid's width, and the extra
        // 2 keeps the walls clear of it, so 20 bodies give a half of 5.75.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float half = side * 0.75f + 2f;
        host.BuildList.Add(new SceneDefinition("physics bench", sc =>
        {
            var ground = sc.CreateObject("ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(half * 2 + 2, 1, half * 2 + 2));
            for (int w = 0; w < 4; w++)
            {
                var dir = w switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                var wall = sc.CreateObject("wall", dir * (half + 0.5f) + new Vector3(0, 1, 0));
                // The wall is 1 thick along the axis it faces and spans the arena along the other,
                // with 2 to spare so that the corners close.
                wall.AddComponent<BoxCollider>(c => c.Size = dir.X != 0 ? new Vector3(1, 2, half * 2 + 2) : new Vector3(half * 2 + 2, 2, 1));
            }
            // Sweepers come out of the count instead of adding to it: 20 gives 2 sweepers and 18
            // loose bodies, 2000 gives 100 and 1900.
            int sweepers = Math.Max(2, count / 20);
            for (int i = 0; i < sweepers; i++)
            {
                var o = sc.CreateObject("sweeper");
                o.Layer = 13;
                o.AddComponent<Body>(b => b.Kinematic = true);
                o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
                // The trigger reaches beyond the solid sphere, so it meets bodies before the solid
                // one pushes them away.
                o.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
                // Radii run from 0.3 of the half width to just under 0.9, which keeps every
                // sweeper inside the walls, and the phases spread them round their circles.
                o.AddComponent<Sweeper>(m => { m.Radius = half * (0.3f + 0.6f * i / sweepers); m.Speed = 0.8f; m.Phase = i * 2.4f; });
                o.AddComponent<Counter>();
            }
            for (int i = 0; i < count - sweepers; i++)
            {
                // Centres the grid roughly on the origin. With side 5, body 7 is in column 2, row
                // 1: x is (2 - 2.5) * 1.5 = -0.75, z is -2.25, and the i % 3 term lifts it to 0.8.
                float x = (i % side - side / 2f) * 1.5f, z = (i / side % side - side / 2f) * 1.5f;
                var o = sc.CreateObject("body", new Vector3(x, 0.5f + (i / (side * side)) * 1.2f + (i % 3) * 0.3f, z));
                o.AddComponent<Body>(b => b.Mass = 1f + i % 4);
                if (i % 2 == 0) o.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
                else o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.7f));
                // Multiples of ten are even, so the loose bodies that count contacts are all
                // spheres.
                if (i % 10 == 0) o.AddComponent<Counter>();
            }
        }) { World = new WorldSettings { FixedStep = dt } });
        host.LoadScene(0);
        for (int i = 0; i < 200; i++) host.RunFrame(dt);

        var world = PhysicsWorld.Of(host);
        world.MeasureLibrary = true;
        world.LibraryTicks = world.LibraryBytes = 0;
        long events0 = Counter.Events;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) host.RunFrame(dt);
        long ticks = Stopwatch.GetTimestamp() - t0;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        world.MeasureLibrary = false;

        // This time spans whole frames, the library's share included, so engine/library shows the
        // overhead as the part above 1.
        double engineUs = ticks * 1e6 / Stopwatch.Frequency / steps;
        double libraryUs = world.LibraryTicks * 1e6 / Stopwatch.Frequency / steps;
        int awake = 0;
        var bodies = new List<Body>();
        // Finds the kinematic sweepers as well, so they are in the awake figure whenever they are
        // not asleep.
        host.Scene.FindAll(bodies);
        foreach (var b in bodies) if (!b.Asleep) awake++;
        Console.WriteLine($"{count,6} | {engineUs,14:F1} | {libraryUs,15:F1} | {engineUs / libraryUs,14:F2} | {(double)(alloc - world.LibraryBytes) / steps,16:F1}, {(double)world.LibraryBytes / steps,9:F1} | {(double)(Counter.Events - events0) / steps,18:F1} | {awake}");
    }
}
