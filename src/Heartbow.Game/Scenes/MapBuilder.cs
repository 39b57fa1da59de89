/*
 * Turns a MapLayout into scene objects through Build, which checks the host's content, sets the
 * layer collisions and then calls a private helper for each kind of thing. Order matters near the
 * end: the spline must exist before the angel's rig, which takes it as an argument, and the
 * screens come before the rig too. The gate's visible parts go through Piece, which draws without
 * adding a collider; the volume that notices the player is a separate object. Nothing is kept
 * between builds except the gate's animation chart, which the gates share.
 */
using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Arrow;
using Heartbow.Game.Effects;
using Heartbow.Game.Services;

namespace Heartbow.Game.Scenes;

/// <summary>
/// Builds a map scene from its layout: sky and light, ground and props, the people, the
/// angel's path and rig with the player's camera, the end gate and its "End" volume, and
/// the level's screens.
/// </summary>
public static class MapBuilder
{
    /// <summary>Layer of the player's camera object; it meets only what it must (the gate's volume).</summary>
    public const int PlayerLayer = 2;
    /// <summary>
    /// Build switches off collisions between this layer and PlayerLayer, so the player's camera
    /// passes through whatever is on it.
    /// </summary>
    public const int PeopleLayer = 13;

    /// <summary>Layer of the gate's "End" volume, the one thing the player's camera meets.</summary>
    public const int GateLayer = 3;

    public static void Build(Scene scene, MapLayout map)
    {
        // Checked before any object is created, so a host without content leaves the scene
        // untouched.
        var content = GameContent.Of(scene.Host)
            ?? throw new InvalidOperationException("the game's content is not installed on this host");
        // The pairs are switched off on the host's physics world, not on the scene. PlayerLayer
        // with GateLayer is left out on purpose: without that pair the camera could not meet the
        // "End" volume.
        var physics = PhysicsWorld.Of(scene.Host);
        physics.SetLayersCollide(PlayerLayer, PeopleLayer, false);
        physics.SetLayersCollide(PlayerLayer, 0, false);
        physics.SetLayersCollide(PlayerLayer, ArrowTemplates.ArrowLayer, false);

        var world = scene.CreateObject("World");
        world.AddComponent<Atmosphere>(a => a.SkyColor = map.SkyColor);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<SunLight>();

        BuildGround(scene, map);
        for (int i = 0; i < map.Props.Count; i++) BuildProp(scene, map.Props[i], i);
        for (int i = 0; i < map.People.Count; i++) BuildPerson(scene, map.People[i], i);
        var gateTrigger = BuildGate(scene, map.EndGate);

        var path = scene.CreateObject("AngelPath");
        var spline = path.AddComponent<SplinePath>(p => p.SetPoints(map.Path));

        EffectTemplates.AddArrowLevelPools(scene.CreateObject("Pools"));
        scene.Spawn(ArrowTemplates.BulletCamera);

        // Screens before the rig, so the level menu is there when the controller wakes.
        var menu = LevelScreens.Build(scene, content, withJoystick: map.ControlType == "joystick");
        AngelRig.Build(scene, map, spline, content);
        PlatformObjects.AddShots(scene);
        _ = menu;
        _ = gateTrigger;
    }

    private static void BuildGround(Scene scene, MapLayout map)
    {
        // GroundSize.Y is the length along Z. The slab is 0.2 thick and centred at -0.1, so its
        // top lies at height 0, and its near edge is at z = -10: a length of 100 gives a centre of
        // 40 and a span from -10 to 90.
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.1f, map.GroundSize.Y * 0.5f - 10f));
        var size = new Vector3(map.GroundSize.X, 0.2f, map.GroundSize.Y);
        ground.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cube;
            r.LocalSize = size;
            r.Color = map.GroundColor;
        });
        ground.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static void BuildProp(Scene scene, PropLayout prop, int index)
    {
        var o = scene.CreateObject($"Prop{index} {prop.Tag}", prop.Position);
        o.Tag = prop.Tag;
        o.Transform.EulerAngles = new Vector3(0f, prop.Yaw, 0f);
        // An unknown shape name falls back to a cube here and to a box in the collider switch
        // below. Keep the two switches in step, or a prop will collide in a different shape from
        // the one drawn.
        var shape = prop.Shape switch { "cylinder" => ShapeKind.Cylinder, "sphere" => ShapeKind.Sphere, _ => ShapeKind.Cube };
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = shape;
            r.LocalSize = prop.Size;
            r.Color = prop.Color;
        });
        Collider collider = prop.Shape switch
        {
            "cylinder" => o.AddComponent<CylinderCollider>(c =>
            {
                // Takes the wider of X and Z, so the collider encloses an uneven prop: size (2, 3,
                // 1) gives radius 1 and height 3.
                c.Radius = MathF.Max(prop.Size.X, prop.Size.Z) * 0.5f;
                c.Height = prop.Size.Y;
            }),
            "sphere" => o.AddComponent<SphereCollider>(c => c.Radius = MathF.Max(prop.Size.X, MathF.Max(prop.Size.Y, prop.Size.Z)) * 0.5f),
            _ => o.AddComponent<BoxCollider>(c => c.Size = prop.Size),
        };
        // A prop that is not solid keeps its collider as a trigger, so it can be detected but does
        // not block.
        collider.IsTrigger = !prop.Solid;
    }

    /// <summary>
    /// A walk needs two points at least; a shorter list is passed as null.
    /// </summary>
    private static void BuildPerson(Scene scene, PersonLayout person, int index) =>
        PeopleTemplates.Place(scene, $"Person{index}", person.Position, person.Yaw,
            person.Walk.Count >= 2 ? person.Walk : null, person.WalkSpeed, person.Solid);

    /// <summary>
    /// Returns the trigger volume, not the visible gate.
    /// </summary>
    private static SceneObject BuildGate(Scene scene, GateLayout gate)
    {
        var root = scene.CreateObject("EndGate", gate.Position);
        root.Transform.EulerAngles = new Vector3(0f, gate.Yaw, 0f);
        float halfWidth = gate.Size.X * 0.5f;
        float height = gate.Size.Y;
        // Pieces are placed relative to the root, so this cancels the root's height and stands
        // them on the ground at 0. With Position.Y 2 and height 4, baseY is -2 and a pillar's
        // local centre is 0, which spans 0 to 4 in the world.
        float baseY = -gate.Position.Y;
        var gold = new Color(0.95f, 0.8f, 0.35f);
        Piece(root, "PillarLeft", ShapeKind.Cube, new Vector3(-halfWidth, baseY + height * 0.5f, 0f), new Vector3(0.6f, height, 0.6f), gold);
        Piece(root, "PillarRight", ShapeKind.Cube, new Vector3(halfWidth, baseY + height * 0.5f, 0f), new Vector3(0.6f, height, 0.6f), gold);
        Piece(root, "Arch", ShapeKind.Cube, new Vector3(0f, baseY + height, 0f), new Vector3(gate.Size.X + 1.2f, 0.6f, 0.8f), gold);
        var doors = root.CreateChild("Doors");
        Piece(doors, "Door", ShapeKind.Cube, new Vector3(0f, baseY + height * 0.5f, 0f), new Vector3(gate.Size.X, height, 0.15f), new Color(1f, 0.7f, 0.8f, 1f));

        var rays = root.CreateChild("SunRays");
        // Each bar runs through the common centre and sticks out on both sides, so six bars 30
        // degrees apart, from 0 to 150, look like twelve even rays.
        for (int i = 0; i < 6; i++)
        {
            var ray = Piece(rays, "Ray" + i, ShapeKind.Cube, new Vector3(0f, baseY + height * 0.6f, 0.5f), new Vector3(0.25f, height * 1.6f, 0.05f), new Color(1f, 0.95f, 0.6f, 0.6f));
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
            ray.GetComponent<ShapeRenderer>()!.Lit = false;
        }
        rays.AddComponent<RotarSimples>(r => r.velocidade = 40f);
        rays.SetActive(false);

        var anim = root.AddComponent<AnimationDriver>(a => a.Chart = GateChart);
        root.AddComponent<EndGate>(g =>
        {
            g.sunRays = rays;
            g.gateAnim = anim;
        });

        // A separate object rather than a child of the gate, so it needs the position and yaw
        // again. It is centred on gate.Position without baseY: Position.Y 2 with Size.Y 4 spans 0
        // to 4, the same as the pillars.
        var volume = scene.CreateObject("EndTrigger", gate.Position);
        volume.Tag = "End";
        volume.Layer = GateLayer;
        volume.Transform.EulerAngles = new Vector3(0f, gate.Yaw, 0f);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = gate.Size;
            c.IsTrigger = true;
        });
        return volume;
    }

    private static SceneObject Piece(SceneObject parent, string name, ShapeKind shape, Vector3 at, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name, at);
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = shape;
            r.LocalSize = size;
            r.Color = color;
        });
        return o;
    }

    /// <summary>The gate waits closed; "Open" swings it open on a win, "Dont" shakes it on a loss.</summary>
    private static readonly AnimationChart GateChart = MakeGateChart();

    /// <summary>
    /// Both triggers leave only from Closed. Open has no way out, so an opened gate stays open,
    /// while Dont returns to Closed after 0.6 s and can be followed by Open. The chart is shared,
    /// so a hook added to it would run for each gate's driver.
    /// </summary>
    private static AnimationChart MakeGateChart()
    {
        var chart = new AnimationChart("gate");
        chart.AddState("Closed", 1f, loop: true);
        chart.AddState("Open", 1f);
        chart.AddState("Dont", 0.6f).Then("Closed");
        chart.OnTrigger("Open", from: "Closed", to: "Open");
        chart.OnTrigger("Dont", from: "Closed", to: "Dont");
        return chart;
    }
}
