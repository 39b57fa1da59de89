/*
 * Checks that loading a scene sets up the physics world and the clock from that scene's own
 * settings, with nothing carried over from the scene before. TwoWorlds builds a host with two
 * scenes, Load enters one and runs it for half a second, and World gathers the state to compare
 * into one tuple. A ball in each scene shows by its height whether gravity really acts. The last
 * test covers settings that are rejected while the object is still being written.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Core;

public class WorldSettingsTests
{
    /// <summary>
    /// Shared by the tests of this class. Each layer pair names two layers that must not collide.
    /// </summary>
    private static readonly WorldSettings Planet = new()
    {
        Gravity = Vector3.Zero,
        FixedStep = 0.01f,
        Substeps = 6,
        SolverIterations = 3,
        RelaxIterations = 0,
        ApartLayers = [new(9, 11), new(0, 13)],
    };

    /// <summary>Build list: 0 standard world with a falling ball, 1 the planet's, whose build also tampers with the world.</summary>
    private static Host TwoWorlds()
    {
        var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("ground", s => Ball(s)));
        host.BuildList.Add(new SceneDefinition("planet", s =>
        {
            Ball(s);
            // Changed during the build, after the settings are in force: the changes must hold in
            // this scene and be gone in the next.
            s.Host.Time.Scale = 0.25f;
            PhysicsWorld.Of(s.Host).SetLayersCollide(2, 3, false);
        }) { Kind = SceneKind.Match, World = Planet });
        return host;
    }

    /// <summary>
    /// Nothing lies below the ball, so its height depends on gravity and time alone.
    /// </summary>
    private static void Ball(Scene s)
    {
        var ball = s.CreateObject("ball", new Vector3(0f, 10f, 0f));
        ball.AddComponent<Body>();
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
    }

    private static string Matrix(PhysicsWorld w)
    {
        // A string compares by content inside the tuple, where an array would compare by
        // reference. Pair (9, 11) sits at 9 * 32 + 11 = 299.
        var bits = new char[32 * 32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) bits[a * 32 + b] = w.LayersCollide(a, b) ? '1' : '0';
        return new string(bits);
    }

    private static (Vector3 Gravity, float Step, int Substeps, (int, int) Solver, string Layers, float Scale, SceneKind Kind) World(Host h)
    {
        // Needs a world to exist already, so call it only after a scene with a body was loaded.
        var w = PhysicsWorld.Find(h)!;
        return (w.Gravity, h.Time.FixedStep, w.Substeps, w.SolverIterations, Matrix(w), h.Time.Scale, h.Scene.Kind);
    }

    private static void Load(Host h, int index)
    {
        h.LoadScene(index);
        // 30 frames of 1/60 make half a second. Under a gravity of about 9.8 the ball falls
        // roughly 1.2, from 10 to below the 9.5 the tests ask for.
        for (int i = 0; i < 30; i++) h.RunFrame(1f / 60f);
    }

    [Fact]
    public void Each_load_starts_the_scenes_own_world_afresh()
    {
        using var host = TwoWorlds();
        Load(host, 0);
        var first = World(host);
        Assert.Equal(WorldSettings.EarthGravity, first.Gravity);
        Assert.True(host.Scene.FindByName("ball")!.Transform.Position.Y < 9.5f);

        Load(host, 1);
        var planet = World(host);
        Assert.Equal((Vector3.Zero, 0.01f, 6, (3, 0), 0.25f, SceneKind.Match), (planet.Gravity, planet.Step, planet.Substeps, planet.Solver, planet.Scale, planet.Kind));
        var w = PhysicsWorld.Find(host)!;
        // The settings name the pair as (9, 11); asking in the reverse order shows that it holds
        // both ways.
        Assert.False(w.LayersCollide(11, 9));
        Assert.False(w.LayersCollide(13, 0));
        Assert.False(w.LayersCollide(2, 3));
        // Both layers occur in the pairs, but not with each other, so they still collide.
        Assert.True(w.LayersCollide(0, 9));
        Assert.Equal(10f, host.Scene.FindByName("ball")!.Transform.Position.Y, 3);

        host.Time.Scale = 0f; // paused when it left: the next scene must not start frozen
        Load(host, 0);
        // One comparison covers gravity, step, solver, layers, scale and kind, including the layer
        // pair and the time scale the planet's build had changed.
        Assert.Equal(first, World(host));
        Assert.True(host.Scene.FindByName("ball")!.Transform.Position.Y < 9.5f);
    }

    [Fact]
    public void A_world_first_made_inside_a_scene_takes_that_scenes_settings()
    {
        using var host = TwoWorlds();
        // Find only looks and does not create, so the world is first made by the load below.
        Assert.Null(PhysicsWorld.Find(host));
        Load(host, 1);
        Assert.Equal(Vector3.Zero, PhysicsWorld.Find(host)!.Gravity);
        Assert.False(PhysicsWorld.Find(host)!.LayersCollide(9, 11));
    }

    [Fact]
    public void Settings_no_world_could_run_are_refused_where_they_are_written()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { FixedStep = 0f });
        // NaN compares false with every number, so a plain test for "zero or less" would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { FixedStep = float.NaN });
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { Substeps = 0 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { SolverIterations = 0 });
        // Zero is allowed here, as the planet's settings use it; only negative counts are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { RelaxIterations = -1 });
        // Layers run from 0 to 31, so 32 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldSettings { ApartLayers = [new(9, 32)] });
    }
}
