/*
 * Puts together the moving object of an arrow level and returns the shooter component that
 * controls it. Build makes a rig with two path walkers, hangs the camera points, model pivot and
 * camera under it, and finally hands these references to the ArrowShooter on the camera. Whatever
 * is a child of the rig travels along the path with it; the aim marker is made at the scene's root
 * and does not. Shape and Wing are small helpers for the visible pieces, and the archer's
 * animation chart is built once and shared by each rig.
 */
using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Scenes;

/// <summary>
/// The angel's rig: two walkers carry it along the path (the speed walker moves it; the
/// time walker is kept for its travel time and stays off), with the camera object that
/// carries the level controller, the angel model with its wings and held arrow, and the
/// points the camera eases to and looks at.
/// </summary>
public static class AngelRig
{
    /// <summary>Where the camera sits behind the angel, and the point ahead it looks at.</summary>
    public static readonly Vector3 CamPosOffset = new(-1.1f, 1.7f, -4.6f);
    /// <summary>
    /// Both offsets are in the rig's own space, so the view turns with the path. The look point
    /// lies 14.6 units ahead of the camera and 1.3 below it, which gives a slight downward tilt.
    /// </summary>
    public static readonly Vector3 CamLookOffset = new(0.3f, 0.4f, 10f);

    /// <summary>
    /// Needs a map whose control type names a real member of the shooter's enum; path and content
    /// are passed on as they come.
    /// </summary>
    public static ArrowShooter Build(Scene scene, MapLayout map, SplinePath path, GameContent content)
    {
        var rig = scene.CreateObject("AngelRig");
        rig.AddComponent<SpeedPathWalker>(w =>
        {
            w.Path = path;
            w.Speed = map.TravelSpeed;
        });
        rig.AddComponent<TimedPathWalker>(w =>
        {
            w.Path = path;
            w.TravelTime = map.TravelTime;
            w.Enabled = false;
        });

        // These two are empty markers. As children of the rig they move with it, and the shooter
        // reads their transforms for where the camera belongs and what it faces.
        var camPos = rig.CreateChild("CamPos", CamPosOffset);
        var camLook = rig.CreateChild("CamLook", CamLookOffset);

        var pivot = rig.CreateChild("ModelPivot");
        // Over the shoulder: the camera sits up and to the left, so the angel stands right of the aim.
        var angel = pivot.CreateChild("Angel");
        // Shrinks the body parts and wings together, since they are children of this object: the
        // 1.1 tall body ends up 0.88 tall. Sizes given below are before this scaling.
        angel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Shape(angel, "Body", ShapeKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.5f, 1.1f, 0.5f), new Color(1f, 0.85f, 0.9f));
        Shape(angel, "Head", ShapeKind.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(1f, 0.86f, 0.72f));
        Shape(angel, "Halo", ShapeKind.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.45f, 0.04f, 0.45f), new Color(1f, 0.9f, 0.3f));
        Shape(angel, "Bow", ShapeKind.Cube, new Vector3(0.35f, 0.05f, 0.35f), new Vector3(0.05f, 0.8f, 0.05f), new Color(0.6f, 0.35f, 0.15f));
        var wing01 = Wing(angel, "Wing01", -1f);
        var wing02 = Wing(angel, "Wing02", 1f);
        var archer = angel.AddComponent<AnimationDriver>(a => a.Chart = ArcherChart);

        // Hangs on the pivot beside the angel and not under it, so the 0.8 scale does not touch
        // the arrow's size or place.
        var refArrow = pivot.CreateChild("RefArrow", new Vector3(0.3f, 0.05f, 0.4f));
        // The cylinder's length runs along Y, so a quarter turn about X lays it along Z. Centred
        // 0.3 ahead with length 0.6, the shaft reaches from the arrow's origin to 0.6 in front.
        Shape(refArrow, "Shaft", ShapeKind.Cylinder, new Vector3(0f, 0f, 0.3f), new Vector3(0.04f, 0.6f, 0.04f), new Color(1f, 0.4f, 0.6f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var auxPos = rig.CreateChild("AuxPos");

        // Waits 1000 units below the level, out of view, until it is moved. Being unlit, the
        // marker keeps its colour whatever the sun's direction.
        var aim = scene.CreateObject("AimObj", new Vector3(0f, -1000f, 0f));
        Shape(aim, "Marker", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.3f, 0.5f)).GetComponent<ShapeRenderer>()!.Lit = false;

        var cam = rig.CreateChild("PlayerCamera", CamPosOffset);
        cam.Layer = MapBuilder.PlayerLayer;
        // LookAt takes a world point, hence the conversion from the rig's space. The camera starts
        // on the same offset as CamPos, so there is no jump to that point at the beginning.
        cam.Transform.LookAt(rig.Transform.TransformPoint(CamLookOffset), Vector3.UnitY);
        cam.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 60f;
        });
        cam.AddComponent<SoundPlayer>();
        // A kinematic body follows the transform instead of forces, so the camera's trigger sphere
        // can ride along the path and report overlaps without being pushed or pulled down.
        cam.AddComponent<Body>(b =>
        {
            b.Kinematic = true;
            b.AffectedByGravity = false;
        });
        cam.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.5f;
            c.IsTrigger = true;
        });

        // The match is exact and case-sensitive; an unknown name throws here and stops the build,
        // before a shooter exists with a wrong scheme.
        var scheme = Enum.Parse<ArrowShooter.ControlType>(map.ControlType);
        var sounds = content.Sounds;
        // Comes last because it needs the pieces above. They are assigned inside the callback,
        // together with the component's creation.
        return cam.AddComponent<ArrowShooter>(s =>
        {
            s.controlType = scheme;
            s.arrow = ArrowTemplates.RealArrow;
            s.arrowSim = ArrowTemplates.PreviewArrow;
            s.refArrow = refArrow.Transform;
            s.archerAnim = archer;
            s.auxPos = auxPos.Transform;
            s.modelPivot = pivot.Transform;
            s.camPos = camPos.Transform;
            s.camLook = camLook.Transform;
            s.soundComplete = sounds.Complete;
            s.soundPrepare = sounds.Prepare;
            s.aimObj = aim;
            // A bit mask of layer 0 and the people layer; an object on another layer is not part
            // of it.
            s.aimLayer = Layers.Mask(0, MapBuilder.PeopleLayer);
            s.mapsInfo = content.Maps;
            s.itensInfo = content.Itens;
            s.wing01 = wing01;
            s.wing02 = wing02;
            s.wingSprites = content.WingSprites;
        });
    }

    /// <summary>
    /// One routine serves both sides: side -1 gives x -0.45 and a yaw of +25 degrees, side 1 gives
    /// x 0.45 and -25. The flip on the negative side lets a single picture serve as both wings. No
    /// picture is set here; the shooter receives the wings and the picture list.
    /// </summary>
    private static WorldSprite Wing(SceneObject angel, string name, float side)
    {
        var o = angel.CreateChild(name, new Vector3(side * 0.45f, 0.25f, -0.25f));
        o.Transform.LocalEulerAngles = new Vector3(0f, side * -25f, 0f);
        return o.AddComponent<WorldSprite>(w =>
        {
            w.Size = new Vector2(0.9f, 0.9f);
            w.FlipX = side < 0f;
            w.Facing = SpriteFacing.Node;
        });
    }

    /// <summary>
    /// Adds a renderer and no collider, so these pieces are for show. The object is returned so
    /// that a caller can still turn it or change its lighting.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name, at);
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.LocalSize = size;
            r.Color = color;
        });
        return o;
    }

    /// <summary>The archer idles, and "Shot" plays the loosing move once.</summary>
    private static readonly AnimationChart ArcherChart = MakeArcherChart();

    private static AnimationChart MakeArcherChart()
    {
        // Shot is declared as reachable from Idle and leads back to it after its 0.4 length, so
        // the archer always has a state to return to.
        var chart = new AnimationChart("archer");
        chart.AddState("Idle", 1f, loop: true);
        chart.AddState("Shot", 0.4f).Then("Idle");
        chart.OnTrigger("Shot", from: "Idle", to: "Shot");
        return chart;
    }
}
