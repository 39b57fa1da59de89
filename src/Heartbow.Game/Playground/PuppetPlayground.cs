/*
 * Builds a test scene in which two puppets move about a small planet. Definition hands Build to
 * the build list with world gravity at zero, and Build then creates the light, the planet, the
 * puppets, the camera, the director and the help line. From there PlaygroundDirector drives
 * everything: it writes the puppets' input, throws the balls and moves the camera. It also calls
 * back into Surface and reads PlanetRadius and BallLayer, so the planet's size and centre are
 * shared by both classes.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Playground;

/// <summary>
/// A development scene (in the build list only with --dev): two puppets on a small planet. They
/// walk, run, jump and get knocked over by thrown balls on their own; the keys take over the red one.
/// </summary>
public static class PuppetPlayground
{
    public const string Name = "Puppet playground";
    /// <summary>
    /// Surface measures from the world's origin and the director takes a position's direction from
    /// there as up, so the planet has to stay centred on the origin.
    /// </summary>
    public const float PlanetRadius = 8f;
    public const int PlanetLayer = PlaygroundLayers.Planet;
    public const int RedLayer = PlaygroundLayers.Red;
    public const int BlueLayer = PlaygroundLayers.Blue;
    public const int BallLayer = PlaygroundLayers.Ball;

    /// <summary>The scene for the build list: no world gravity, the planet pulls instead.</summary>
    public static SceneDefinition Definition() => new(Name, Build)
    {
        Kind = SceneKind.Other,
        World = new WorldSettings { Gravity = Vector3.Zero, ApartLayers = PlaygroundLayers.Apart },
    };

    public static void Build(Scene scene)
    {
        var world = scene.CreateObject("World");
        world.AddComponent<Atmosphere>(a =>
        {
            a.SkyColor = new Color(0.45f, 0.68f, 0.92f);
            a.AmbientColor = new Color(0.55f, 0.55f, 0.6f); // the planet's night side stays readable
        });
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        sun.AddComponent<SunLight>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.85f; });

        var planet = scene.CreateObject("Planet");
        planet.Tag = "Planet";
        planet.Layer = PlanetLayer;
        planet.AddComponent<SphereCollider>(c => { c.Radius = PlanetRadius; c.Friction = 0.9f; });
        planet.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Globe;
            // The drawn size is a full width, the collider's a radius: 2 * 8 = 16 across matches
            // the collider's 8.
            r.LocalSize = new Vector3(2f * PlanetRadius);
            r.Color = new Color(0.36f, 0.68f, 0.32f);
        });
        AddTufts(scene, planet);

        // Surface pulls (-1.2, 8, 0), of length about 8.09, back to radius 8, giving about (-1.19,
        // 7.91, 0). Blue mirrors it in x, so the two start about 2.4 apart near the top.
        var red = Humanoid.Build(scene, null, Surface(new Vector3(-1.2f, PlanetRadius, 0f)), Humanoid.UprightOn(Surface(new Vector3(-1.2f, PlanetRadius, 0f)), Vector3.Zero, Vector3.UnitZ),
            new HumanoidSettings
            {
                Name = "Red", Layer = RedLayer, GroundMask = Layers.Mask(PlanetLayer), WorldSize = 4f * PlanetRadius,
                Shirt = new Color(0.86f, 0.2f, 0.18f), Shorts = new Color(0.95f, 0.95f, 0.95f),
            });
        var blue = Humanoid.Build(scene, null, Surface(new Vector3(1.2f, PlanetRadius, 0f)), Humanoid.UprightOn(Surface(new Vector3(1.2f, PlanetRadius, 0f)), Vector3.Zero, -Vector3.UnitZ),
            new HumanoidSettings
            {
                Name = "Blue", Layer = BlueLayer, GroundMask = Layers.Mask(PlanetLayer), WorldSize = 4f * PlanetRadius,
                Shirt = new Color(0.2f, 0.38f, 0.86f), Shorts = new Color(0.12f, 0.12f, 0.2f),
            });

        // The director keeps the camera on whichever side of the puppets it already is, so z = -6
        // decides the side the view starts from.
        var cam = scene.CreateObject("Camera", new Vector3(0f, PlanetRadius + 3f, -6f));
        cam.Tag = "MyCam";
        cam.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 55f; });

        // The director's OnStart uses Red and Blue and its OnLateFrame moves CameraNode, so all
        // three are made first and must be set before it runs.
        var director = scene.CreateObject("Director").AddComponent<PlaygroundDirector>();
        director.Red = red;
        director.Blue = blue;
        director.CameraNode = cam.Transform;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiLayer>(l => l.SortOrder = 10);
        var help = canvas.CreateChild("Help");
        help.AddComponent<TextLabel>(t =>
        {
            // The keys named here are read in PlaygroundDirector's OnFrame and Steer; change both
            // together.
            t.Text = "Puppet playground - arrows/WASD steer red, Shift walk, Space jump, C crouch, B/N throw at red/blue, R stand both up";
            t.FontSize = 20f;
            t.Color = Color.White;
        }).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1240f, 30f));
    }

    /// <summary>The point of the planet's surface in direction <paramref name="direction"/>.</summary>
    public static Vector3 Surface(Vector3 direction) => Vector3.Normalize(direction) * PlanetRadius;

    // Little tufts and stones scattered over the ground, so motion over the smooth sphere reads.
    private static void AddTufts(Scene scene, SceneObject planet)
    {
        // The fixed seed repeats the same scatter on each build of the scene.
        var rng = new System.Random(7);
        for (int i = 0; i < 160; i++)
        {
            var dir = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            // Points outside the unit ball are redrawn, as the cube's corners would crowd some
            // directions: (0.9, 0.9, 0.9) has squared length 2.43 and is dropped. Points within
            // 0.1 of the centre go too, being poor to normalise. Stepping i back keeps the total
            // at 160.
            if (dir.LengthSquared() < 0.01f || dir.LengthSquared() > 1f) { i--; continue; }
            dir = Vector3.Normalize(dir);
            // Gives 40 stones and 120 tufts, since a redrawn point keeps its i.
            bool stone = i % 4 == 0;
            var o = planet.CreateChild(stone ? "Stone" : "Tuft");
            o.Transform.SetPositionAndRotation(dir * (PlanetRadius + 0.02f), Humanoid.UprightOn(dir, Vector3.Zero, Vector3.UnitZ));
            // Only a renderer is added, no collider, so the decoration doesn't obstruct puppets or
            // balls.
            o.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = stone ? ShapeKind.Sphere : ShapeKind.Cone;
                r.LocalSize = stone ? new Vector3(0.22f, 0.1f, 0.18f) : new Vector3(0.12f, 0.25f, 0.12f);
                // The cone is raised by about half its 0.25 height to stand on the ground; a stone
                // stays centred and so sits partly sunk.
                r.LocalOffset = stone ? Vector3.Zero : new Vector3(0f, 0.12f, 0f);
                r.Color = stone ? new Color(0.6f, 0.6f, 0.58f) : new Color(0.25f, 0.52f, 0.22f);
            });
        }
    }
}
