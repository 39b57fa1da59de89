using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

// The aiming half: what the schemes share, the predicted flight, the preview arrows, the shot.
public sealed partial class ArrowShooter
{
    /// <summary>Seconds the shot sequence waits between the release and the arrow leaving the hand.</summary>
    public const float ShotWait = 0.2f;

    /// <summary>Points of the traced flight: six seconds, past the far end of the longest map at the arrow's speed.</summary>
    public const int FlightPoints = 61;

    private readonly List<UiElement> uiHits = new();
    private readonly Vector3[] flight = new Vector3[FlightPoints];
    private int flightCount;
    private Camera? mainCamera;
    private PhysicsWorld? physics;
    private UiElement? aimMark;
    private Quaternion loosedRotation = Quaternion.Identity;
    private static readonly Color HiddenRing = new(1f, 1f, 1f, 0.45f);

    /// <summary>Degrees above the steepest shot any person needs that the aim may still rise: room for the head and a walk.</summary>
    public const float ReachSpare = 3f;

    private readonly List<SceneObject> peopleFound = new();
    private Transform[] peopleNodes = [];

    /// <summary>What the schemes use every frame, looked up once when the level starts; the aim starts level and ahead.</summary>
    private void FindAimingParts()
    {
        mainCamera = Camera.FindMain(Scene);
        physics = PhysicsWorld.Of(Host);
        aimMark = menu.aimUI?.Owner.GetComponent<UiElement>();
        peopleFound.Clear();
        Scene.FindAllWithTag("People", peopleFound);
        peopleNodes = new Transform[peopleFound.Count];
        for (int i = 0; i < peopleNodes.Length; i++) peopleNodes[i] = peopleFound[i].Transform;
        peopleFound.Clear();
        if (arrow != null) Shots.Stock(arrow, ArrowTemplates.RealArrowStock);
        if (arrowSim != null) Shots.Stock(arrowSim, ArrowTemplates.PreviewArrowStock);
        ArrowTemplates.StockEffects(Shots);
        AimAhead();
    }

    /// <summary>
    /// Level, along the way the ride sets off: every start and retry of a map begins from the
    /// same aim, whatever the last try left it at.
    /// </summary>
    private void AimAhead()
    {
        var ahead = Vector3.Zero;
        if (walkerSpeed.Path != null) ahead = walkerSpeed.Path.WorldTangentAt(walkerSpeed.Progress);
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f)
        {
            ahead = Transform.Forward;
            ahead.Y = 0f;
        }
        float yaw = ahead.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(ahead.X, ahead.Z) * Rotations.RadToDeg;
        arrowAngle = new Vector3(0f, yaw, 0f);
        // The held arrow rides on the pivot: the pivot first, so the arrow's own turn is the aim itself.
        modelPivot.EulerAngles = arrowAngle;
        refArrow.EulerAngles = arrowAngle;
    }

    /// <summary>How fast the angel turns back to face the way it rides once a shot is done (a share per second).</summary>
    public const float ModelReturnRate = 3f;

    /// <summary>
    /// Between aims the angel turns back, over a second or so, to face along the ride; the
    /// aim itself stays where it was left for the next press. Part of the aim's own node
    /// rides on the angel, so each scheme puts the angel first and the held arrow after it.
    /// </summary>
    private void ModelBackAhead()
    {
        if (touched || shooting || walkerSpeed.Path == null) return;
        var ahead = walkerSpeed.Path.WorldTangentAt(walkerSpeed.Progress);
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f) return;
        var target = Rotations.LookAlong(ahead, Vector3.UnitY);
        modelPivot.Rotation = Quaternion.Slerp(modelPivot.Rotation, target, Math.Clamp(ModelReturnRate * Time.Delta, 0f, 1f));
    }

    /// <summary>
    /// The highest the aim may tilt up now (as a pitch, negative up): a little above the
    /// steepest shot that reaches any person of the map from where the arrow would leave, and
    /// never past <see cref="arrowMin"/>. Above that a shot only sails over everything.
    /// </summary>
    public float PitchUpLimit()
    {
        float speed = force.Length();
        if (peopleNodes.Length == 0 || speed <= 0f) return arrowMin.X;
        var from = ShotOrigin();
        float steepest = -90f;
        for (int i = 0; i < peopleNodes.Length; i++)
        {
            var node = peopleNodes[i];
            if (node.Owner.IsDestroyed) continue;
            // Aimed at the head: the highest point of a person a shot still counts on.
            var d = node.Position + new Vector3(0f, 2f, 0f) - from;
            float across = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            float up = ReachPitch(across, d.Y, speed, ArrowTemplates.Fall);
            if (up > steepest) steepest = up;
        }
        return MathF.Max(arrowMin.X, -(steepest + ReachSpare));
    }

    /// <summary>
    /// Degrees above level of the flatter launch that carries a shot of <paramref name="speed"/>
    /// falling at <paramref name="fall"/> across <paramref name="across"/> and up <paramref name="up"/>;
    /// 45 when nothing reaches it (the farthest a throw goes).
    /// </summary>
    public static float ReachPitch(float across, float up, float speed, float fall)
    {
        if (across < 1e-4f) return up > 0f ? 90f : -90f;
        if (fall <= 0f) return MathF.Atan2(up, across) * Rotations.RadToDeg;
        float v2 = speed * speed;
        float disc = v2 * v2 - fall * (fall * across * across + 2f * up * v2);
        if (disc < 0f) return 45f;
        return MathF.Atan((v2 - MathF.Sqrt(disc)) / (fall * across)) * Rotations.RadToDeg;
    }

    // ---- what a scheme works with ----

    internal Camera? MainCamera => mainCamera;
    internal PhysicsWorld Physics => physics ??= PhysicsWorld.Of(Host);
    internal ScreenJoystick? Joystick => joystick;
    internal AngelMenu Menu => menu;
    internal InputState PointerInput => Input;
    internal float FrameTime => Time.Delta;

    /// <summary>The pointer is held for aiming: held, and not a press that began on a button or was spent on the bullet view.</summary>
    internal bool AimHeld => Input.PointerHeld && !Input.PointerClaimed && !pressSpent;

    /// <summary>An aim is on screen this frame: the marker and the guide show where the held arrow would land.</summary>
    public bool AimShown { get; private set; }

    /// <summary>Whether the shown flight ends on something (rather than running out in the air).</summary>
    public bool AimStrikes { get; private set; }

    /// <summary>Whether the camera sees the shown flight's end, rather than something in front of it.</summary>
    public bool AimInSight { get; private set; }

    /// <summary>Where the shown flight ends: the first thing it meets.</summary>
    public Vector3 AimLanding { get; private set; }

    /// <summary>The shown flight, from the hand to <see cref="AimLanding"/>; valid while <see cref="AimShown"/>.</summary>
    public ReadOnlySpan<Vector3> AimFlight => new(flight, 0, flightCount);

    private void RunScheme()
    {
        AimShown = false;
        AimFrozen = false;
        var scheme = AimScheme.For(controlType);
        if (scheme == null) return;
        scheme.Run(this);
        if (AimFrozen || aimObj == null || mainCamera == null) return;
        PlaceOnScreen(aimMark, mainCamera.WorldToScreen(aimObj.Transform.Position));
        // A landing hidden from the eye (behind the person the ring seems to sit on) shows a
        // faint ring: the arrow passes beside what is in front of it and lands behind.
        if (aimMark != null) aimMark.Tint = AimShown && !AimInSight ? HiddenRing : Color.White;
    }

    /// <summary>Set by a scheme that holds the aim and its marker still this frame.</summary>
    internal bool AimFrozen { get; set; }

    internal void FollowCamStep() => FollowCam();

    internal void Loose()
    {
        if (AimHeld) return;
        if (!touched) return;
        touched = false;
        shooting = true;
        StartSequence(RealShot());
    }

    /// <summary>
    /// A pause drops the held aim: a press let go under the pause screen looses nothing on
    /// resume, the ring and the guide go, the ride is back to full pace, and a press still
    /// held through the pause aims nothing until it is lifted. A shot already on its way is
    /// left to fly.
    /// </summary>
    public void DropAim()
    {
        if (!touched) return;
        touched = false;
        pressSpent = Input.PointerHeld;
        lastTouch = Vector3.Zero;
        HideAim();
        PlaceOnScreen(aimMark, new Vector3(-200f, -200f, 0f));
        SetRidePace(1f, slowSpeedWalker: true);
    }

    /// <summary>
    /// Slows the ride by <paramref name="slow"/> while aiming (1 is full speed). The time walker
    /// only keeps the pace: the speed walker carries the rig, at the time walker's pace.
    /// </summary>
    internal void SetRidePace(float slow, bool slowSpeedWalker)
    {
        walkerTime.TravelTime = travelTime * slow;
        if (slowSpeedWalker) walkerSpeed.Speed = slow == 1f ? travelSpeed : travelSpeed * 0.33f;
        else walkerSpeed.Speed = walkerTime.TravelTime > 0f ? travelSpeed * (travelTime / walkerTime.TravelTime) : travelSpeed;
    }

    internal void PlayPrepare()
    {
        if (soundPrepare.Count == 0 || sound == null) return;
        sound.Clip = soundPrepare[Random.Range(0, soundPrepare.Count)];
        sound.Play();
    }

    /// <summary>The preview countdown of an aiming frame; <paramref name="always"/> fires whatever <see cref="useSim"/> says.</summary>
    internal void PreviewStep(bool always)
    {
        simTime -= Time.Delta;
        if (simTime <= 0f && (always || useSim)) SimShot();
    }

    internal static void Show(UiImage? image)
    {
        if (image != null) image.Enabled = true;
    }

    /// <summary>
    /// Where the arrow will leave the hand if the pointer is lifted now: the hand moves on with
    /// the ride, at full speed again, for the shot's wait.
    /// </summary>
    internal Vector3 ShotOrigin()
    {
        var at = refArrow.Position;
        if (!walkerSpeed.Enabled || walkerSpeed.ReachedEnd || walkerSpeed.Path == null || intro) return at;
        var tangent = walkerSpeed.Path.WorldTangentAt(walkerSpeed.Progress);
        if (tangent.LengthSquared() < 1e-8f) return at;
        return at + Vector3.Normalize(tangent) * (travelSpeed * ShotWait);
    }

    /// <summary>Traces the held arrow's flight and puts the marker on its first contact.</summary>
    internal void ShowAim()
    {
        var v = ArrowFlight.SteppedLaunch(Vector3.Transform(force, refArrow.Rotation), ArrowTemplates.Fall, Time.FixedStep);
        flightCount = ArrowFlight.Trace(Physics, ShotOrigin(), v, ArrowTemplates.Fall, aimLayer, flight, out bool strikes);
        AimStrikes = strikes;
        AimLanding = flight[flightCount - 1];
        AimShown = true;
        AimInSight = InSight(AimLanding);
        if (aimObj == null) return;
        aimObj.Transform.Position = AimLanding;
        if (mainCamera != null) aimObj.Transform.LookAt(mainCamera.Transform.Position, Vector3.UnitY);
    }

    private bool InSight(Vector3 point)
    {
        if (mainCamera == null) return true;
        var eye = mainCamera.Transform.Position;
        var toPoint = point - eye;
        float distance = toPoint.Length();
        if (distance < 1e-3f) return true;
        return !Physics.Raycast(eye, toPoint, out var hit, distance, aimLayer, hitTriggers: true) || hit.Distance >= distance - 0.05f;
    }

    /// <summary>The aim stands still this frame; what was traced last still shows.</summary>
    internal void KeepAimShown() => AimShown = touched && flightCount > 0;

    internal void HideAim()
    {
        AimShown = false;
        aimObj?.Transform.Position = new Vector3(0f, -1000f, 0f);
    }

    /// <summary>True when no interface element lies under the screen point.</summary>
    internal bool TestUIPosition(Vector3 position)
    {
        uiHits.Clear();
        Host.Interface.ElementsAt(new Vector2(position.X, position.Y), uiHits);
        return uiHits.Count == 0;
    }

    private ShotPool? shots;
    private ShotPool Shots => shots ??= ShotPool.Of(Scene);

    private void SimShot()
    {
        simTime = simTimeInterval;
        if (arrowSim == null) return;
        var copy = Shots.Take(arrowSim, refArrow.Position, refArrow.Rotation);
        copy.GetComponent<Body>()?.ChangeVelocity(Vector3.Transform(force, refArrow.Rotation));
    }

    private IEnumerator<Wait> RealShot()
    {
        shooting = true;
        // The aim as loosed: the rig may turn under the hand while the archer draws.
        loosedRotation = refArrow.Rotation;
        archerAnim?.SetTrigger("Shot");
        yield return Wait.Seconds(ShotWait);
        if (arrow != null)
        {
            lastArrow = Shots.Take(arrow, refArrow.Position, loosedRotation);
            lastArrow.GetComponent<Body>()?.ChangeVelocity(Vector3.Transform(force, loosedRotation));
            cameraBullet?.StartBulletCam(lastArrow.Transform);
        }
        refArrow.Owner.SetActive(false);
        if (intro) menu.ButtonStart();
        yield return Wait.Seconds(1f);
        refArrow.Owner.SetActive(true);
        shooting = false;
    }
}
