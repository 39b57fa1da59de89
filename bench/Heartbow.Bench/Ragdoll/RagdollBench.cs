using System.Diagnostics;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Bench;

/// <summary>
/// Two puppets and a ball on a planet of radius 8, 4 substeps, single thread: the puppets walk
/// and run after the ball (which is flung about now and then) and are knocked over in turn, so
/// standing, gait, falling and getting up all take their share. Prints one line: the step's cost
/// (the whole headless frame of one step: hooks, world, contacts), that over the library's own
/// step for the same world, bytes allocated per step after a minute's warm-up, and game seconds
/// over wall seconds for a minute of play. Optional argument: the seconds measured (default 60).
/// The bytes are every allocation on the thread; after the warm-up the engine's own share is nil
/// and the rest (a kilobyte or two a minute) happens inside the library's step as contacts come
/// and go.
/// </summary>
public static class RagdollBench
{
    private const float Step = 0.02f;
    private const float PlanetRadius = 8f;
    private const float Round = 12f;

    private sealed class Input : ILocomotionInput
    {
        public Vector3 Move { get; set; }
        public Vector3 LookPoint { get; set; }
        public bool Crouch { get; set; }
        public bool Jump { get; set; }
        public int ActionIndex { get; set; }
    }

    /// <summary>Chases the ball at a walk or a run, flings it, and knocks each puppet down in turn.</summary>
    private sealed class Coach : Component
    {
        public Humanoid A = null!, B = null!;
        public Body Ball = null!;
        private readonly Input ia = new(), ib = new();
        private float clock;

        protected internal override void OnStart()
        {
            A.Locomotion.Control = ia;
            B.Locomotion.Control = ib;
        }

        protected internal override void OnFrame()
        {
            float before = clock % Round;
            clock += Time.Delta;
            float phase = clock % Round;
            Chase(A, ia, phase < Round / 2 ? 1f : 0.5f);
            Chase(B, ib, phase < Round / 2 ? 0.5f : 1f);
            if (Crossed(before, phase, 4f)) A.Balance.KnockDown();
            if (Crossed(before, phase, 10f)) B.Balance.KnockDown();
            if (Crossed(before, phase, 2f) || Crossed(before, phase, 8f))
            {
                // Fling the ball a few metres along the ground.
                var up = Vector3.Normalize(Ball.Position);
                var side = Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX + 0.3f * Vector3.UnitZ));
                Ball.Velocity = side * (phase < Round / 2 ? 4f : -4f) + up * 2f;
            }
        }

        private static bool Crossed(float before, float now, float at) => before < at && now >= at;

        private void Chase(Humanoid h, Input input, float factor)
        {
            var node = h.Character.Transform;
            var d = Vectors.ProjectOnPlane(Ball.Position - node.Position, node.Up);
            input.Move = d.Length() > 0.6f ? Vector3.Normalize(d) * factor : Vector3.Zero;
            input.LookPoint = Ball.Position;
        }
    }

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 60f;
        using var host = Build();
        var world = PhysicsWorld.Of(host);

        // Warm-up: a minute of the same play, so the JIT has settled and the pools and tables of
        // both the engine and the library have grown to what this play needs.
        for (int i = 0; i < 3000; i++) host.RunFrame(Step);

        int steps = (int)(seconds / Step);
        world.MeasureLibrary = true;
        world.LibraryTicks = world.LibraryBytes = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) host.RunFrame(Step);
        long ticks = Stopwatch.GetTimestamp() - t0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        world.MeasureLibrary = false;

        double wall = ticks / (double)Stopwatch.Frequency;
        double stepUs = wall * 1e6 / steps;
        double libraryUs = world.LibraryTicks * 1e6 / Stopwatch.Frequency / steps;
        double speed = steps * Step / wall;
        Console.WriteLine($"ragdoll: step_us={stepUs:F1} ratio={stepUs / libraryUs:F2} bytes_per_step={(double)bytes / steps:F2} (the library's own {(double)world.LibraryBytes / steps:F2}, the engine's and kit's {(double)(bytes - world.LibraryBytes) / steps:F2}) speed={speed:F0}");
    }

    private static Host Build()
    {
        var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("ragdoll bench", scene =>
        {
            var planet = scene.CreateObject("planet");
            planet.Layer = 8;
            planet.AddComponent<SphereCollider>(c => { c.Radius = PlanetRadius; c.Friction = 0.9f; });
            Humanoid Make(string name, int layer, Vector3 at, Vector3 forward) =>
                Humanoid.Build(scene, null, at, Humanoid.UprightOn(at, Vector3.Zero, forward),
                    new HumanoidSettings { Name = name, Layer = layer, GroundMask = Layers.Mask(8), WorldSize = 4f * PlanetRadius });
            var a = Make("A", 9, Vector3.Normalize(new Vector3(-1.5f, PlanetRadius, 0)) * PlanetRadius, Vector3.UnitX);
            var b = Make("B", 11, Vector3.Normalize(new Vector3(1.5f, PlanetRadius, 0)) * PlanetRadius, -Vector3.UnitX);
            var ball = scene.CreateObject("ball", new Vector3(0, PlanetRadius + 0.2f, 1f));
            var body = ball.AddComponent<Body>(x => { x.Mass = 0.4f; x.CanSleep = false; x.AffectedByGravity = false; x.LinearDamping = 0.3f; });
            ball.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.Restitution = 0.5f; });
            ball.AddComponent<PlanetGravity>();
            scene.CreateObject("coach").AddComponent<Coach>(c => { c.A = a; c.B = b; c.Ball = body; });
        })
        {
            World = new WorldSettings { Gravity = Vector3.Zero, Substeps = 4 },
        });
        host.LoadScene(0);
        return host;
    }
}
