using System.Numerics;
using Heartbow.Engine;

namespace Heartbow.Game.Arrow;

// The aiming half: the three schemes, the preview arrows, the shot.
public sealed partial class ArrowShooter
{
    private readonly List<UiElement> uiHits = new();
    private Camera? mainCamera;
    private PhysicsWorld? physics;
    private UiElement? aimMark;

    /// <summary>What the schemes use every frame, looked up once when the level starts.</summary>
    private void FindAimingParts()
    {
        mainCamera = Camera.FindMain(Scene);
        physics = PhysicsWorld.Of(Host);
        aimMark = menu.aimUI?.Owner.GetComponent<UiElement>();
    }

    /// <summary>The aiming scheme of <see cref="controlType"/>; an unknown value does nothing.</summary>
    private void RunScheme()
    {
        switch (controlType)
        {
            case ControlType.touch: TouchControl(); break;
            case ControlType.joystick: JoystickControl(); break;
            case ControlType.touchMove: TouchMoveControl(); break;
        }
    }

    private void Loose()
    {
        if (Input.PointerHeld || !touched) return;
        touched = false;
        shooting = true;
        StartSequence(RealShot());
    }

    private void TouchControl()
    {
        if (!Input.PointerHeld)
        {
            Loose();
            return;
        }
        var p = Input.PointerPosition;
        float w = Host.Screen.Width, h = Host.Screen.Height, dt = Time.Delta;
        if (p.X > 0.8f * w) camOffset.Y += offsetVelo * dt;
        if (p.X < 0.2f * w) camOffset.Y -= offsetVelo * dt;
        if (p.Y > 0.8f * h) camOffset.X -= offsetVelo * dt;
        if (p.Y < 0.2f * h) camOffset.X += offsetVelo * dt;
        modelPivot.EulerAngles = refArrow.EulerAngles;
        camOffset.X = Math.Clamp(camOffset.X, offsetMin.X, offsetMax.X);
        camOffset.Y = Math.Clamp(camOffset.Y, offsetMin.Y, offsetMax.Y);
        Transform.EulerAngles = camNormalAngle + camOffset;
        touched = true;
        simTime -= dt;
        var cam = mainCamera;
        if (cam != null && auxPos != null)
        {
            var ray = cam.ScreenPointToRay(p);
            auxPos.Position = Transform.Position + ray.Direction * auxPosDist;
            refArrow.LookAt(auxPos.Position, Vector3.UnitY);
        }
        if (simTime <= 0f) SimShot();
    }

    private void JoystickControl()
    {
        FollowCam();
        if (Input.PointerHeld)
        {
            walkerTime.TravelTime = travelTime * 3f;
            float dt = Time.Delta;
            float hj = joystick?.Horizontal ?? 0f, vj = joystick?.Vertical ?? 0f;
            arrowAngle.Y += hj * joyForceH * dt;
            arrowAngle.X -= vj * joyForceV * dt;
            arrowAngle.X = Math.Clamp(arrowAngle.X, arrowMin.X, arrowMax.X);
            arrowAngle.Y = Math.Clamp(arrowAngle.Y, arrowMin.Y, arrowMax.Y);
            refArrow.EulerAngles = arrowAngle;
            modelPivot.EulerAngles = refArrow.EulerAngles;
            touched = true;
            simTime -= dt;
            if (simTime <= 0f) SimShot();
        }
        else
        {
            walkerTime.TravelTime = travelTime;
            Loose();
        }
    }

    private void TouchMoveControl()
    {
        FollowCam();
        var cam = mainCamera;
        if (Input.PointerHeld)
        {
            var p2 = Input.PointerPosition;
            var p = new Vector3(p2.X, p2.Y, 0f);
            if (!TestUIPosition(p)) return;

            var forward = refArrow.Forward;
            if (aimObj != null)
            {
            // People are trigger volumes; the mask alone decides what the aim can land on.
            var at = physics!.Raycast(refArrow.Position, forward, out var hit, 100f, aimLayer, hitTriggers: true)
                    ? hit.Point
                    : refArrow.Position + forward * 20f;
                aimObj.Transform.Position = at;
                if (cam != null) aimObj.Transform.LookAt(cam.Transform.Position, Vector3.UnitY);
            }

            walkerTime.TravelTime = travelTime * 3f;
            walkerSpeed.Speed = travelSpeed * 0.33f;

            if (lastTouch == Vector3.Zero) lastTouch = p;
            float w = Host.Screen.Width, h = Host.Screen.Height;
            touchDelta = p - lastTouch;
            touchDelta.X /= screenFactorWidth * w;
            touchDelta.Y /= screenFactorHeight * h;
            if (p.X > 0.85f * w) { touchDelta.X = 1f; SetImage(menu.right); }
            if (p.X < 0.15f * w) { touchDelta.X = -1f; SetImage(menu.left); }
            if (p.Y < 0.15f * h) { touchDelta.Y = -1f; SetImage(menu.down); }
            if (p.Y > 0.8f * h) { touchDelta.Y = 1f; SetImage(menu.up); }
            lastTouch = p;

            float dt = Time.Delta;
            arrowAngle.Y += touchDelta.X * joyForceH * dt;
            arrowAngle.X -= touchDelta.Y * joyForceV * dt;
            arrowAngle.X = Math.Clamp(arrowAngle.X, arrowMin.X, arrowMax.X);
            refArrow.EulerAngles = arrowAngle;
            modelPivot.EulerAngles = refArrow.EulerAngles;

            if (!touched && soundPrepare.Count > 0 && sound != null)
            {
                sound.Clip = soundPrepare[Random.Range(0, soundPrepare.Count)];
                sound.Play();
            }
            touched = true;
            simTime -= dt;
            if (simTime <= 0f && useSim) SimShot();
        }
        else
        {
            aimObj?.Transform.Position = new Vector3(0f, -1000f, 0f);
            walkerTime.TravelTime = travelTime;
            walkerSpeed.Speed = travelSpeed;
            lastTouch = Vector3.Zero;
            Loose();
        }
        if (aimObj != null && cam != null) PlaceOnScreen(aimMark, cam.WorldToScreen(aimObj.Transform.Position));
    }

    private static void SetImage(UiImage? image)
    {
        if (image != null) image.Enabled = true;
    }

    /// <summary>True when no interface element lies under the screen point.</summary>
    private bool TestUIPosition(Vector3 position)
    {
        uiHits.Clear();
        Host.Interface.ElementsAt(new Vector2(position.X, position.Y), uiHits);
        return uiHits.Count == 0;
    }

    private void SimShot()
    {
        simTime = simTimeInterval;
        if (arrowSim == null) return;
        var copy = Spawn(arrowSim, refArrow.Position, refArrow.Rotation);
        copy.GetComponent<Body>()?.ChangeVelocity(Vector3.Transform(force, refArrow.Rotation));
    }

    private IEnumerator<Wait> RealShot()
    {
        shooting = true;
        archerAnim?.SetTrigger("Shot");
        yield return Wait.Seconds(0.2f);
        if (arrow != null)
        {
            lastArrow = Spawn(arrow, refArrow.Position, refArrow.Rotation);
            lastArrow.GetComponent<Body>()?.ChangeVelocity(Vector3.Transform(force, refArrow.Rotation));
            cameraBullet?.StartBulletCam(lastArrow.Transform);
        }
        refArrow.Owner.SetActive(false);
        if (intro) menu.ButtonStart();
        yield return Wait.Seconds(1f);
        refArrow.Owner.SetActive(true);
        shooting = false;
    }
}
