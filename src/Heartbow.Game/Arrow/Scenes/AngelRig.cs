using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// The angel's rig: two walkers carry it along the path (the speed walker moves it; the
/// time walker is kept for its travel time and stays off), with the camera object that
/// carries the level controller, the angel model with its wings and held arrow, and the
/// points the camera eases to and looks at.
/// </summary>
public static class AngelRig
{
    /// <summary>Where the camera sits behind the angel, and the point ahead it looks at.</summary>
    public static readonly Vector3 CamPosOffset = new(-1.2f, 1.9f, -3.6f);
    public static readonly Vector3 CamLookOffset = new(0.5f, -0.3f, 10f);

    /// <summary>Degrees per second the held arrow turns at a full push or a full drag band.</summary>
    public const float AimRateH = 60f, AimRateV = 40f;

    /// <summary>How far either side of straight ahead (world yaw) the stick may turn the arrow.</summary>
    public const float AimYawReach = 80f;

    /// <summary>
    /// How far the arrow may tilt up and down from level. The arrow flies nearly straight, so a
    /// ride along the rooftops needs a steep tilt down to reach the street below it.
    /// </summary>
    public const float AimPitchUp = 30f, AimPitchDown = 65f;

    /// <summary>
    /// Launch speed of a loosed arrow: quick enough that, with the arrow's light fall, it
    /// crosses a map's width in about a second and lands close to where it points, and slow
    /// enough that the bullet camera's slowed view of it is still worth watching.
    /// </summary>
    public const float ArrowSpeed = 18f;

    /// <summary>
    /// Share of the screen a drag crosses to sweep the aim across the whole view: a third,
    /// an easy stroke of the mouse from the middle to any person in sight.
    /// </summary>
    public const float DragShare = 1f / 3f;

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

        var camPos = rig.CreateChild("CamPos", CamPosOffset);
        var camLook = rig.CreateChild("CamLook", CamLookOffset);

        var pivot = rig.CreateChild("ModelPivot");
        // Over the shoulder: the camera sits up and to the left, so the small angel stands low
        // on the right of the view and the middle stays free for aiming.
        var (angel, wing01, wing02) = AngelModel.Build(pivot);
        angel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        var archer = angel.AddComponent<AnimationDriver>(a => a.Chart = ArcherChart);

        var refArrow = pivot.CreateChild("RefArrow", AngelModel.HeldArrowAt);
        AngelModel.BuildHeldArrow(refArrow);

        var auxPos = rig.CreateChild("AuxPos");

        var aim = scene.CreateObject("AimObj", new Vector3(0f, -1000f, 0f));
        var marker = aim.CreateChild("Marker");
        marker.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        marker.AddComponent<WorldSprite>(w =>
        {
            // A small dot where the aim lands; the interface rings it.
            w.Sprite = UiKit.Circle;
            w.Size = new Vector2(0.22f, 0.22f);
            w.Color = LookPalette.Pink;
            w.Facing = SpriteFacing.Node;
        });

        var cam = rig.CreateChild("PlayerCamera", CamPosOffset);
        cam.Layer = MapBuilder.PlayerLayer;
        cam.Transform.LookAt(rig.Transform.TransformPoint(CamLookOffset), Vector3.UnitY);
        cam.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 60f;
        });
        cam.AddComponent<SoundPlayer>();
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

        var scheme = Enum.Parse<ArrowShooter.ControlType>(map.ControlType);
        var sounds = content.Sounds;
        var shooter = cam.AddComponent<ArrowShooter>(s =>
        {
            s.controlType = scheme;
            // Aiming that keeps up with a moving ride: the stick and the drag turn the arrow
            // briskly, and the stick may swing it well to either side of the way ahead.
            s.joyForceH = AimRateH;
            s.joyForceV = AimRateV;
            s.force = new Vector3(0f, 0f, ArrowSpeed);
            s.screenFactorWidth = DragShare;
            s.screenFactorHeight = DragShare;
            s.arrowMin = new Vector3(-AimPitchUp, -AimYawReach, 0f);
            s.arrowMax = new Vector3(AimPitchDown, AimYawReach, 0f);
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
            s.aimLayer = Layers.Mask(ArrowObject.SceneryLayer, ArrowObject.PeopleLayer);
            s.mapsInfo = content.Maps;
            s.itensInfo = content.Itens;
            s.wing01 = wing01;
            s.wing02 = wing02;
            s.wingSprites = content.WingSprites;
        });
        scene.CreateObject("TrajectoryGuide").AddComponent<TrajectoryGuide>(g => g.shooter = shooter);
        return shooter;
    }

    /// <summary>The archer idles, and "Shot" plays the loosing move once.</summary>
    private static readonly AnimationChart ArcherChart = MakeArcherChart();

    private static AnimationChart MakeArcherChart()
    {
        var chart = new AnimationChart("archer");
        chart.AddState("Idle", 1.2f, loop: true).WithPose(new ArcherPose(shot: false));
        chart.AddState("Shot", 0.4f).Then("Idle").WithPose(new ArcherPose(shot: true));
        chart.OnTrigger("Shot", from: "Idle", to: "Shot");
        chart.Seal(); // shared by every host, so sealed before any can use it
        return chart;
    }

    /// <summary>
    /// The angel floats and beats its wings while it rides; loosing a shot rocks it back a
    /// little. Only the model moves, never the aiming nodes.
    /// </summary>
    private sealed class ArcherPose : StatePose
    {
        private readonly bool shot;

        public ArcherPose(bool shot) => this.shot = shot;

        public override void Apply(AnimationDriver driver, float t)
        {
            var angel = driver.Transform;
            float wave = MathF.Sin(t * MathF.Tau);
            float kick = shot ? MathF.Sin(t * MathF.PI) : 0f;
            angel.LocalPosition = new Vector3(0f, 0.04f * wave, -0.08f * kick);
            angel.LocalEulerAngles = new Vector3(-6f * kick, 0f, 0f);
            float beat = shot ? 18f * kick : 10f * wave;
            for (int i = 0; i < angel.ChildCount; i++)
            {
                var c = angel.GetChild(i);
                var name = c.Owner.Name;
                if (name == AngelModel.LeftWing) c.LocalEulerAngles = AngelModel.WingTurn(-1f, beat);
                else if (name == AngelModel.RightWing) c.LocalEulerAngles = AngelModel.WingTurn(1f, beat);
            }
        }
    }
}
