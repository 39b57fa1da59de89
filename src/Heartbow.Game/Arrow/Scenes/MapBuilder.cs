using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// Builds a map scene from its layout: sky and light, ground and props, the people, the
/// angel's path and rig with the player's camera, the end gate and its "End" volume, and
/// the level's screens.
/// </summary>
public static class MapBuilder
{
    /// <summary>Layer of the player's camera object; it meets only what it must (the gate's volume).</summary>
    public const int PlayerLayer = ArrowLayers.Player;

    /// <summary>Layer of the gate's "End" volume, the one thing the player's camera meets.</summary>
    public const int GateLayer = ArrowLayers.Gate;

    /// <summary>Earth gravity; the layers that pass through each other are the mode's table's.</summary>
    public static readonly WorldSettings World = new()
    {
        ApartLayers = ArrowLayers.Apart,
    };

    /// <summary>The build-list entry of a map.</summary>
    public static SceneDefinition Definition(MapLayout map) =>
        new(map.Name, scene => Build(scene, map)) { Kind = SceneKind.Map, World = World };

    public static void Build(Scene scene, MapLayout map)
    {
        var content = GameContent.Of(scene.Host)
            ?? throw new InvalidOperationException("the game's content is not installed on this host");

        var world = scene.CreateObject("World");
        var atmosphere = world.AddComponent<Atmosphere>();
        var middle = MapMiddle(map);
        SkyLook.Apply(scene, atmosphere, map.SkyColor, middle, MapRadius(map));
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, 35f, 0f);
        sun.AddComponent<SunLight>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.8f;
        });

        BuildGround(scene, map);
        for (int i = 0; i < map.Props.Count; i++) BuildProp(scene, map.Props[i], i);
        // What never moves can be drawn merged: the ground, the sky's hills and clouds, the props
        // that stay put, and the gate's frame (its doors swing).
        MarkStatic(scene.FindByName("Ground"));
        MarkStatic(scene.FindByName("Fields"));
        MarkStatic(scene.FindByName("Sky"));
        for (int i = 0; i < map.Props.Count; i++)
            if (map.Props[i].Drive.Count < 2) MarkStatic(scene.FindByName($"Prop{i} {map.Props[i].Tag}"));
        for (int i = 0; i < map.People.Count; i++) BuildPerson(scene, map.People[i], i);
        var gateTrigger = BuildGate(scene, map.EndGate);
        var gate = scene.FindByName("EndGate");
        if (gate != null)
            for (int i = 0; i < gate.Transform.ChildCount; i++)
            {
                var part = gate.Transform.GetChild(i).Owner;
                if (part.Name != "Doors") MarkStatic(part);
            }

        var path = scene.CreateObject("AngelPath");
        var spline = path.AddComponent<SplinePath>(p => p.SetPoints(map.Path));

        var (lo, hi) = PlayBox(map);
        scene.CreateObject("PlayVolume").AddComponent<PlayVolume>(v =>
        {
            v.min = lo;
            v.max = hi;
        });

        BuildSoundscape(scene, map, content.Beds);

        EffectTemplates.AddArrowLevelPools(scene.CreateObject("Pools"));
        scene.Spawn(ArrowTemplates.BulletCamera);

        // Screens before the rig, so the level menu is there when the controller wakes.
        LevelScreens.Build(scene, content, withJoystick: map.ControlType == "joystick", out var settings);
        settings.shooter = AngelRig.Build(scene, map, spline, content);
        PlatformObjects.AddShots(scene);
        _ = gateTrigger;
    }

    /// <summary>The bed of the map's setting and the music, each on a player of its own.</summary>
    private static void BuildSoundscape(Scene scene, MapLayout map, SoundBeds beds)
    {
        var kinds = new List<string>(map.Props.Count);
        foreach (var prop in map.Props) kinds.Add(prop.Kind);
        var root = scene.CreateObject("Soundscape");
        var ambient = root.CreateChild("Ambient").AddComponent<SoundPlayer>(p => p.Clip = beds.Ambient(Soundscape.SettingOf(map.Name, kinds)));
        var music = root.CreateChild("Music").AddComponent<SoundPlayer>(p => p.Clip = beds.Music);
        root.AddComponent<Soundscape>(s =>
        {
            s.ambient = ambient;
            s.music = music;
        });
    }

    /// <summary>
    /// The box round everything of the map an arrow can meet (the ground, people and their
    /// walks, props and their roads, the gate, the angel's path), grown by the play volume's
    /// margin on every side.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) PlayBox(MapLayout map)
    {
        Vector3 lo = default, hi = default;
        bool any = false;
        float groundNear = -10f, groundFar = map.GroundSize.Y - 10f;
        PlayVolume.Grow(ref lo, ref hi, ref any, new Vector3(-0.5f * map.GroundSize.X, -0.2f, groundNear));
        PlayVolume.Grow(ref lo, ref hi, ref any, new Vector3(0.5f * map.GroundSize.X, 0f, groundFar));
        foreach (var person in map.People)
        {
            PlayVolume.Grow(ref lo, ref hi, ref any, person.Position);
            PlayVolume.Grow(ref lo, ref hi, ref any, person.Position + new Vector3(0f, 2.2f, 0f));
            foreach (var w in person.Walk)
            {
                PlayVolume.Grow(ref lo, ref hi, ref any, w);
                PlayVolume.Grow(ref lo, ref hi, ref any, w + new Vector3(0f, 2.2f, 0f));
            }
        }
        foreach (var prop in map.Props)
        {
            // A kind stands on its position, a plain shape is centred on it: cover both.
            float reach = MathF.Max(prop.Size.X, prop.Size.Z);
            var half = new Vector3(reach, prop.Size.Y, reach) * 0.5f;
            PlayVolume.Grow(ref lo, ref hi, ref any, prop.Position - half);
            PlayVolume.Grow(ref lo, ref hi, ref any, prop.Position + half + new Vector3(0f, 0.5f * prop.Size.Y, 0f));
            foreach (var d in prop.Drive)
            {
                PlayVolume.Grow(ref lo, ref hi, ref any, d - half);
                PlayVolume.Grow(ref lo, ref hi, ref any, d + half + new Vector3(0f, 0.5f * prop.Size.Y, 0f));
            }
        }
        var gate = map.EndGate;
        float gateReach = 0.5f * MathF.Max(gate.Size.X, gate.Size.Z) + 1.5f;
        PlayVolume.Grow(ref lo, ref hi, ref any, gate.Position - new Vector3(gateReach, 0.5f * gate.Size.Y, gateReach));
        // The beam and its heart stand above the doors.
        PlayVolume.Grow(ref lo, ref hi, ref any, gate.Position + new Vector3(gateReach, 0.5f * gate.Size.Y + 3f, gateReach));
        foreach (var point in map.Path)
        {
            PlayVolume.Grow(ref lo, ref hi, ref any, point);
            PlayVolume.Grow(ref lo, ref hi, ref any, point + new Vector3(0f, 3f, 0f));
        }
        var room = new Vector3(PlayVolume.Margin);
        return (lo - room, hi + room);
    }

    private static void MarkStatic(SceneObject? root)
    {
        if (root == null) return;
        var shapes = new List<ShapeRenderer>();
        root.FindAllInChildren(shapes, includeInactive: true);
        foreach (var r in shapes) r.Static = true;
    }

    private static Vector3 MapMiddle(MapLayout map) =>
        new(0f, map.Path[0].Y + 1.5f, map.GroundSize.Y * 0.5f - 10f);

    private static float MapRadius(MapLayout map) => 0.5f * MathF.Max(map.GroundSize.X, map.GroundSize.Y);

    /// <summary>The map's own ground, and round it wide fields that run into the haze.</summary>
    private static void BuildGround(Scene scene, MapLayout map)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.1f, map.GroundSize.Y * 0.5f - 10f));
        var size = new Vector3(map.GroundSize.X, 0.2f, map.GroundSize.Y);
        ground.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cube;
            r.LocalSize = size;
            r.Color = map.GroundColor;
        });
        ground.AddComponent<BoxCollider>(c => c.Size = size);

        var fields = scene.CreateObject("Fields", new Vector3(0f, -0.14f, map.GroundSize.Y * 0.5f - 10f));
        fields.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cube;
            r.LocalSize = new Vector3(700f, 0.2f, 700f);
            r.Color = Color.Lerp(map.GroundColor, LookPalette.GrassDark, 0.35f);
        });
    }

    private static void BuildProp(Scene scene, PropLayout prop, int index)
    {
        var o = scene.CreateObject($"Prop{index} {prop.Tag}", prop.Position);
        o.Tag = prop.Tag;
        o.Transform.EulerAngles = new Vector3(0f, prop.Yaw, 0f);
        if (prop.Kind.Length > 0) BuildKind(o, prop);
        else BuildShape(o, prop);

        if (prop.Drive.Count >= 2)
        {
            // Round and round its own road, facing the way it goes.
            var road = scene.CreateObject($"Prop{index} Road");
            var spline = road.AddComponent<SplinePath>(p => p.SetPoints(prop.Drive));
            o.AddComponent<SpeedPathWalker>(w =>
            {
                w.Path = spline;
                w.Speed = prop.DriveSpeed;
                w.AtEnd = PathEnd.Loop;
                w.OrientAlongPath = true;
            });
        }
    }

    /// <summary>A named kind: its look from several shapes, one collider round the whole.</summary>
    private static void BuildKind(SceneObject o, PropLayout prop)
    {
        // The props' own node stands at their foot; map positions of kinds are their foot too.
        var bounds = PropLooks.Build(o, prop.Kind, prop.Size, prop.HasColor ? prop.Color : null, prop.Variant);
        if (bounds.IsNone) return;
        Collider collider = bounds.Round
            ? o.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.5f;
                c.Height = bounds.Size.Y;
            })
            : o.AddComponent<BoxCollider>(c => c.Size = bounds.Size);
        collider.Offset = bounds.Centre;
        collider.IsTrigger = !prop.Solid;
    }

    /// <summary>One plain shape whose size is its whole extent, centred on its position.</summary>
    private static void BuildShape(SceneObject o, PropLayout prop)
    {
        var shape = prop.Shape switch { "cylinder" => ShapeKind.Cylinder, "sphere" => ShapeKind.Sphere, _ => ShapeKind.Cube };
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = shape;
            // The cylinder mesh is two units tall.
            r.LocalSize = shape == ShapeKind.Cylinder ? new Vector3(prop.Size.X, prop.Size.Y * 0.5f, prop.Size.Z) : prop.Size;
            r.Color = prop.Color;
        });
        Collider collider = prop.Shape switch
        {
            "cylinder" => o.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = MathF.Max(prop.Size.X, prop.Size.Z) * 0.5f;
                c.Height = prop.Size.Y;
            }),
            "sphere" => o.AddComponent<SphereCollider>(c => c.Radius = MathF.Max(prop.Size.X, MathF.Max(prop.Size.Y, prop.Size.Z)) * 0.5f),
            _ => o.AddComponent<BoxCollider>(c => c.Size = prop.Size),
        };
        collider.IsTrigger = !prop.Solid;
    }

    private static void BuildPerson(Scene scene, PersonLayout person, int index)
    {
        var people = PeopleTemplates.Place(scene, $"Person{index}", person.Position, person.Yaw,
            person.Walk.Count >= 2 ? person.Walk : null, person.WalkSpeed, person.Solid);
        PersonLook.Dress(people, index);
    }

    /// <summary>
    /// The gate across the path: two pillars from the ground, a golden beam with a heart on
    /// top, two doors on hinges that "Open" swings wide and "Dont" rattles, and behind them
    /// the sun rays, a turning glow the result shows on a win.
    /// </summary>
    private static SceneObject BuildGate(Scene scene, GateLayout gate)
    {
        var root = scene.CreateObject("EndGate", gate.Position);
        root.Transform.EulerAngles = new Vector3(0f, gate.Yaw, 0f);
        float halfWidth = gate.Size.X * 0.5f;
        float height = gate.Size.Y;
        float groundY = -gate.Position.Y;
        float doorBottom = MathF.Max(groundY, -height * 0.5f);
        float top = doorBottom + height;
        var pillar = new Color(1f, 0.93f, 0.95f);
        var gold = LookPalette.Gold;
        float pillarHeight = top - groundY;
        PropLooks.Piece(root, "PillarLeft", ShapeKind.Cube, new Vector3(-halfWidth - 0.35f, groundY + pillarHeight * 0.5f, 0f), new Vector3(0.7f, pillarHeight, 0.7f), pillar);
        PropLooks.Piece(root, "PillarRight", ShapeKind.Cube, new Vector3(halfWidth + 0.35f, groundY + pillarHeight * 0.5f, 0f), new Vector3(0.7f, pillarHeight, 0.7f), pillar);
        PropLooks.Piece(root, "Beam", ShapeKind.Cube, new Vector3(0f, top + 0.3f, 0f), new Vector3(gate.Size.X + 2.2f, 0.6f, 0.9f), gold);
        var heart = root.CreateChild("Heart", new Vector3(0f, top + 1.3f, 0f));
        var red = LookPalette.Rose;
        PropLooks.Piece(heart, "LobeLeft", ShapeKind.Sphere, new Vector3(-0.32f, 0.22f, 0f), new Vector3(0.8f, 0.8f, 0.45f), red);
        PropLooks.Piece(heart, "LobeRight", ShapeKind.Sphere, new Vector3(0.32f, 0.22f, 0f), new Vector3(0.8f, 0.8f, 0.45f), red);
        PropLooks.Piece(heart, "Point", ShapeKind.Cube, new Vector3(0f, -0.08f, 0f), new Vector3(0.78f, 0.78f, 0.42f), red).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        var doors = root.CreateChild("Doors");
        var doorColor = new Color(1f, 0.72f, 0.82f);
        for (int side = -1; side <= 1; side += 2)
        {
            var hinge = doors.CreateChild(side < 0 ? "HingeLeft" : "HingeRight", new Vector3(side * halfWidth, doorBottom + height * 0.5f, 0f));
            var door = PropLooks.Piece(hinge, "Door", ShapeKind.Cube, new Vector3(-side * halfWidth * 0.5f, 0f, 0f), new Vector3(halfWidth - 0.05f, height, 0.16f), doorColor);
            // Solid to arrows, as the map's end walls are: one flying through would take the
            // camera following it through the doors. Tagged like the gate, so no flower grows on it.
            door.Owner.Tag = "End";
            door.Owner.AddComponent<BoxCollider>(c => c.Size = new Vector3(halfWidth - 0.05f, height, 0.16f));
            PropLooks.Piece(hinge, "Trim", ShapeKind.Cube, new Vector3(-side * halfWidth * 0.5f, height * 0.2f, -0.1f), new Vector3(halfWidth * 0.6f, 0.2f, 0.05f), gold);
        }

        var rays = root.CreateChild("SunRays", new Vector3(0f, doorBottom + height * 0.6f, 0.7f));
        rays.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = UiKit.Rays;
            w.Size = new Vector2(height * 2.6f, height * 2.6f);
            w.Color = new Color(1f, 0.93f, 0.6f, 0.9f);
            w.Facing = SpriteFacing.Node;
            w.AlphaCutoff = 0f;
        });
        rays.AddComponent<RotarSimples>(r => r.velocidade = 25f);
        rays.SetActive(false);

        var anim = root.AddComponent<AnimationDriver>(a => a.Chart = GateChart);
        root.AddComponent<EndGate>(g =>
        {
            g.sunRays = rays;
            g.gateAnim = anim;
        });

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

    /// <summary>The gate waits closed; "Open" swings both doors wide on a win, "Dont" rattles them on a loss.</summary>
    private static readonly AnimationChart GateChart = MakeGateChart();

    private static AnimationChart MakeGateChart()
    {
        var chart = new AnimationChart("gate");
        chart.AddState("Closed", 1f, loop: true).WithPose(new DoorPose(DoorPose.Move.Shut));
        chart.AddState("Open", 1.2f).WithPose(new DoorPose(DoorPose.Move.Swing));
        chart.AddState("Dont", 0.6f).Then("Closed").WithPose(new DoorPose(DoorPose.Move.Rattle));
        chart.OnTrigger("Open", from: "Closed", to: "Open");
        chart.OnTrigger("Dont", from: "Closed", to: "Dont");
        chart.Seal(); // shared by every host, so sealed before any can use it
        return chart;
    }

    /// <summary>Turns the two door hinges of the gate the driver sits on.</summary>
    private sealed class DoorPose : StatePose
    {
        public enum Move { Shut, Swing, Rattle }

        private readonly Move move;

        public DoorPose(Move move) => this.move = move;

        public override void Apply(AnimationDriver driver, float t)
        {
            float angle = move switch
            {
                Move.Swing => 105f * (1f - (1f - t) * (1f - t)),
                Move.Rattle => 7f * MathF.Sin(t * MathF.PI * 8f) * (1f - t),
                _ => 0f,
            };
            var doors = driver.Transform.FindChild("Doors");
            if (doors == null) return;
            for (int i = 0; i < doors.ChildCount; i++)
            {
                var hinge = doors.GetChild(i);
                float side = hinge.LocalPosition.X < 0f ? -1f : 1f;
                // Doors open away from the angel, towards the far side.
                hinge.LocalEulerAngles = new Vector3(0f, side * angle, 0f);
            }
        }
    }
}
