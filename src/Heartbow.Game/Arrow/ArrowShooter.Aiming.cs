using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

// The aiming half: running the scheme and carrying out what it decided, the preview arrows, the shot.
public sealed partial class ArrowShooter
{
    /// <summary>Seconds the shot sequence waits between the release and the arrow leaving the hand.</summary>
    public const float ShotWait = 0.2f;

    private readonly List<UiElement> uiHits = new();
    private readonly ShotTrace trace = new();
    private readonly ShotReach reach = new();
    private Camera? mainCamera;
    private PhysicsWorld? physics;
    private UiElement? aimMark;
    private Quaternion loosedRotation = Quaternion.Identity;
    private static readonly Color HiddenRing = new(1f, 1f, 1f, 0.45f);

    /// <summary>What the schemes use every frame, looked up once when the level starts; the aim starts level and ahead.</summary>
    private void FindAimingParts()
    {
        mainCamera = Camera.FindMain(Scene);
        physics = PhysicsWorld.Of(Host);
        aimMark = menu.AimUI?.Owner.GetComponent<UiElement>();
        reach.FindPeople(Scene);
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
        arrowAngle = RideView.AheadAngles(walkerSpeed, Transform);
        // The held arrow rides on the pivot: the pivot first, so the arrow's own turn is the aim itself.
        modelPivot.EulerAngles = arrowAngle;
        refArrow.EulerAngles = arrowAngle;
    }

    /// <summary>
    /// Between aims the angel turns back to face along the ride. Part of the aim's own node
    /// rides on the angel, so each scheme puts the angel first and the held arrow after it.
    /// </summary>
    private void ModelBackAhead()
    {
        if (touched || shooting) return;
        RideView.TurnBackAhead(modelPivot, walkerSpeed, Time.Delta);
    }

    /// <summary>
    /// The highest the aim may tilt up now (as a pitch, negative up): a little above the
    /// steepest shot that reaches any person of the map from where the arrow would leave, and
    /// never past <see cref="arrowMin"/>. Above that a shot only sails over everything.
    /// </summary>
    public float PitchUpLimit() => reach.PitchUpLimit(ShotOrigin(), force.Length(), ArrowTemplates.Fall, arrowMin.X);

    /// <summary>The pointer is held for aiming: held, and not a press that began on a button or was spent on the bullet view.</summary>
    internal bool AimHeld => Input.PointerHeld && !Input.PointerClaimed && !pressSpent;

    /// <summary>An aim is on screen this frame: the marker and the guide show where the held arrow would land.</summary>
    public bool AimShown { get; private set; }

    /// <summary>Whether the shown flight ends on something (rather than running out in the air).</summary>
    public bool AimStrikes => trace.Strikes;

    /// <summary>Whether the camera sees the shown flight's end, rather than something in front of it.</summary>
    public bool AimInSight => trace.InSight;

    /// <summary>Where the shown flight ends: the first thing it meets.</summary>
    public Vector3 AimLanding => trace.Landing;

    /// <summary>The shown flight, from the hand to <see cref="AimLanding"/>; valid while <see cref="AimShown"/>.</summary>
    public ReadOnlySpan<Vector3> AimFlight => trace.Flight;

    private PhysicsWorld Physics => physics ??= PhysicsWorld.Of(Host);

    private void RunScheme()
    {
        AimShown = false;
        var scheme = AimScheme.For(controlType);
        if (scheme == null) return;
        if (scheme.FollowsRide) FollowCam();
        var decision = scheme.Decide(AimStateFor(scheme));
        if (!Carry(decision) || aimObj == null || mainCamera == null) return;
        PlaceOnScreen(aimMark, mainCamera.WorldToScreen(aimObj.Transform.Position));
        // A landing hidden from the eye (behind the person the ring seems to sit on) shows a
        // faint ring: the arrow passes beside what is in front of it and lands behind.
        if (aimMark != null) aimMark.Tint = AimShown && !AimInSight ? HiddenRing : Color.White;
    }

    /// <summary>What <paramref name="scheme"/> is given this frame: the pointer and the stick, and the aim as it stands.</summary>
    private AimState AimStateFor(AimScheme scheme)
    {
        var p = Input.PointerPosition;
        var a = new AimState
        {
            Held = AimHeld,
            Pointer = new Vector3(p.X, p.Y, 0f),
            Width = Host.Screen.Width,
            Height = Host.Screen.Height,
            Dt = Time.Delta,
            Stick = joystick?.Value ?? default,
            FieldOfView = mainCamera?.FieldOfView ?? 60f,
            Touched = touched,
            ArrowAngle = arrowAngle,
            LastTouch = lastTouch,
            TouchDelta = touchDelta,
            CamOffset = camOffset,
            JoyForceH = joyForceH,
            JoyForceV = joyForceV,
            ArrowMin = arrowMin,
            ArrowMax = arrowMax,
            ScreenFactorWidth = screenFactorWidth,
            ScreenFactorHeight = screenFactorHeight,
            OffsetVelo = offsetVelo,
            OffsetMin = offsetMin,
            OffsetMax = offsetMax,
        };
        if (a.Held && scheme.TestsInterface) a.OverInterface = !TestUIPosition(a.Pointer);
        if (a.Held && scheme.BoundsPitch) a.PitchUpLimit = PitchUpLimit();
        return a;
    }

    /// <summary>
    /// Carries out a scheme's decision for this frame; false when the aim and its marker stand
    /// still (the marker is then left where it was).
    /// </summary>
    private bool Carry(in AimDecision d)
    {
        if (d.Step == AimDecision.StepKind.Hold)
        {
            // What was traced last still shows.
            AimShown = touched && trace.Count > 0;
            return false;
        }
        if (d.Step == AimDecision.StepKind.Release)
        {
            HideAim();
            if (d.Pace == AimDecision.PaceKind.Full) SetRidePace(1f, d.SlowBothWalkers);
            lastTouch = d.LastTouch;
            Loose();
            return true;
        }

        if (d.Pace == AimDecision.PaceKind.Slow) SetRidePace(3f, d.SlowBothWalkers);
        else if (d.Pace == AimDecision.PaceKind.Full) SetRidePace(1f, d.SlowBothWalkers);
        lastTouch = d.LastTouch;
        touchDelta = d.TouchDelta;
        arrowAngle = d.ArrowAngle;
        camOffset = d.CamOffset;
        ShowBands(d.Bands);

        if (d.Turn == AimDecision.TurnKind.ToAngles)
        {
            // The angel first: the held arrow rides on it.
            modelPivot.EulerAngles = arrowAngle;
            refArrow.EulerAngles = arrowAngle;
        }
        else AimThroughPointer();

        if (d.PlayPrepare) PlayPrepare();
        touched = true;
        ShowAim();
        if (d.KeepRingInSight && mainCamera != null)
            viewSwing = StickAim.SwingAfterRing(mainCamera.WorldToScreen(AimLanding), viewSwing, Host.Screen.Width, Host.Screen.Height, joyForceH, joyForceV, Time.Delta);
        PreviewStep(d.PreviewAlways);
        return true;
    }

    private void ShowBands(AimDecision.EdgeBands bands)
    {
        if (bands == AimDecision.EdgeBands.None) return;
        if ((bands & AimDecision.EdgeBands.Right) != 0) Show(menu.Right);
        if ((bands & AimDecision.EdgeBands.Left) != 0) Show(menu.Left);
        if ((bands & AimDecision.EdgeBands.Down) != 0) Show(menu.Down);
        if ((bands & AimDecision.EdgeBands.Up) != 0) Show(menu.Up);
    }

    /// <summary>
    /// The view looks round by <see cref="camOffset"/> and the held arrow points at what lies
    /// under the pointer, led for the arrow's fall. The angel takes the aim of the last frame.
    /// </summary>
    private void AimThroughPointer()
    {
        modelPivot.EulerAngles = refArrow.EulerAngles;
        Transform.EulerAngles = camNormalAngle + camOffset;
        if (mainCamera == null || auxPos == null) return;
        var p = Input.PointerPosition;
        var ray = mainCamera.ScreenPointToRay(p);
        // The hand is not the eye: a point at a fixed distance along the eye's ray is
        // off the hand's line everywhere else, so take the distance of what is there.
        auxPosDist = Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, aimLayer, hitTriggers: true)
            ? Vector3.Distance(Transform.Position, hit.Point)
            : TouchAim.SkyDistance;
        auxPos.Position = Transform.Position + ray.Direction * auxPosDist;
        var lead = ArrowFlight.LeadPoint(ShotOrigin(), auxPos.Position, force.Length(), ArrowTemplates.Fall);
        refArrow.LookAt(lead, Vector3.UnitY);
    }

    private void Loose()
    {
        if (AimHeld) return;
        if (!touched) return;
        touched = false;
        shooting = true;
        StartSequence(RealShot());
    }

    /// <summary>
    /// A pause drops the held aim: a press let go under the pause screen looses nothing on
    /// resume, the ring and the guide go (the preview arrows and their marks with them, which
    /// would hang still over the pause screen), the ride is back to full pace, and a press still
    /// held through the pause aims nothing until it is lifted. A shot already on its way is
    /// left to fly.
    /// </summary>
    public void DropAim()
    {
        if (arrowSim != null) ArrowTemplates.ClearPreviews(Shots, arrowSim);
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
    private void SetRidePace(float slow, bool slowSpeedWalker)
    {
        walkerTime.TravelTime = travelTime * slow;
        if (slowSpeedWalker) walkerSpeed.Speed = slow == 1f ? travelSpeed : travelSpeed * 0.33f;
        else walkerSpeed.Speed = walkerTime.TravelTime > 0f ? travelSpeed * (travelTime / walkerTime.TravelTime) : travelSpeed;
    }

    private void PlayPrepare()
    {
        if (soundPrepare.Count == 0 || sound == null) return;
        sound.Clip = soundPrepare[Random.Range(0, soundPrepare.Count)];
        sound.Play();
    }

    /// <summary>The preview countdown of an aiming frame; <paramref name="always"/> fires whatever <see cref="useSim"/> says.</summary>
    private void PreviewStep(bool always)
    {
        simTime -= Time.Delta;
        if (simTime <= 0f && (always || useSim)) SimShot();
    }

    private static void Show(UiImage? image)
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
    private void ShowAim()
    {
        var v = ArrowFlight.SteppedLaunch(Vector3.Transform(force, refArrow.Rotation), ArrowTemplates.Fall, Time.FixedStep);
        trace.Trace(Physics, ShotOrigin(), v, ArrowTemplates.Fall, aimLayer, mainCamera);
        AimShown = true;
        if (aimObj == null) return;
        aimObj.Transform.Position = AimLanding;
        if (mainCamera != null) aimObj.Transform.LookAt(mainCamera.Transform.Position, Vector3.UnitY);
    }

    private void HideAim()
    {
        AimShown = false;
        aimObj?.Transform.Position = new Vector3(0f, -1000f, 0f);
    }

    /// <summary>True when no interface element lies under the screen point.</summary>
    private bool TestUIPosition(Vector3 position)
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
