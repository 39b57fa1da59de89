using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The second camera that follows a loosed arrow, drawn over the player's view while it is on.
/// It slows the game a little while following and a little more once the arrow has reached
/// something, then hands the view back. It owns the game's time scale meanwhile: every
/// physics step eases the scale towards <see cref="timeTarget"/>.
/// </summary>
public sealed class CameraBullet : Component
{
    public enum Mode { bullet = 0, copy = 1, stay = 2, lookball = 3, lookHit = 4, justStop = 5 }

    /// <summary>A touch cannot cut the view short during its first moments, so the release of the shot itself does not.</summary>
    private const float TouchLock = 0.6f;

    public Mode mode = Mode.bullet;
    private Vector3 destino;
    public Camera? cam;
    public Camera? colorCam;
    public Transform? bullet;
    public Vector3 offsetBullet;
    public float smoothBullet = 10f;
    public float timeStop = 1f;
    private float timeCount;
    private ArrowObject? bulletScript;
    public SceneObject? bulletHitObj;
    public bool useTime = true;
    public float timeNormal = 1f;
    public float timeBullet = 0.9f;
    public float timeHit = 0.8f;
    public float timeSmooth = 1f;
    public float timeTarget = 1f;
    public float minTime = 1f;

    /// <summary>True while the bullet view is shown.</summary>
    public bool Showing => cam != null && cam.Enabled;

    /// <summary>True while a touch would end the view: it shows and its first moments are over.</summary>
    public bool Cuttable => Showing && minTime <= 0f;

    private bool cutByPress;

    /// <summary>
    /// Whether a press has ended the view since the last call: that press was meant for the
    /// view, so the aim leaves it alone until the pointer is lifted.
    /// </summary>
    public bool TakeCutByPress()
    {
        bool was = cutByPress;
        cutByPress = false;
        return was;
    }

    protected override void OnWake() => cam = GetComponent<Camera>();

    public void StartBulletCam(Transform target)
    {
        var main = Camera.FindMain(Scene);
        if (main != null) Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        bullet = target;
        bulletScript = target.Owner.GetComponent<ArrowObject>();
        mode = Mode.bullet;
        minTime = TouchLock;
        if (cam != null) cam.Enabled = true;
        if (colorCam != null) colorCam.Enabled = true;
        if (useTime) timeTarget = timeBullet;
    }

    public void StopBulletCam()
    {
        if (cam != null) cam.Enabled = false;
        if (colorCam != null) colorCam.Enabled = false;
        if (useTime) timeTarget = timeNormal;
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.Delta;

        if (Showing)
        {
            minTime -= step;
            if (minTime <= 0f && Input.PointerHeld)
            {
                StopBulletCam();
                cutByPress = true;
            }
        }

        Time.Scale = TimeScaleEasing.Toward(Time.Scale, timeTarget, timeSmooth, step);

        switch (mode)
        {
            case Mode.bullet:
                FollowBullet(step);
                break;
            case Mode.lookball:
                if (Exists(bullet)) Transform.LookAt(bullet!.Position, Vector3.UnitY);
                CountTime(step);
                break;
            case Mode.lookHit:
                if (bulletHitObj != null && !bulletHitObj.IsDestroyed) Transform.LookAt(bulletHitObj.Transform.Position, Vector3.UnitY);
                CountTime(step);
                break;
            case Mode.justStop:
                CountTime(step);
                break;
        }
    }

    private void FollowBullet(float step)
    {
        if (!Exists(bullet))
        {
            // Gone before it touched anything (lost, removed): nothing is left to count a hold
            // from, so the view ends now rather than stare at the sky until a touch.
            if (Showing) StopBulletCam();
            return;
        }
        var b = bullet!;
        destino = b.Position + Vector3.Transform(offsetBullet, b.Rotation);
        Transform.Position = Vector3.Lerp(Transform.Position, destino, Math.Clamp(smoothBullet * step, 0f, 1f));
        Transform.LookAt(b.Position, Vector3.UnitY);

        if (bulletScript == null || !bulletScript.firstHit) return;
        bulletHitObj = bulletScript.firstHitObject;
        if (bulletHitObj != null && bulletHitObj.Layer == ArrowObject.PeopleLayer)
        {
            // Reached a person: hold still and let the reaction play.
            timeCount = 0f;
            mode = Mode.justStop;
            if (useTime) timeTarget = timeHit;
        }
        else if (bulletHitObj != null && (bulletHitObj.CompareTag("Explosive") || bulletHitObj.CompareTag("Break")))
        {
            StopBulletCam();
        }
        else
        {
            timeCount = 0f;
            mode = Mode.lookball;
            if (useTime) timeTarget = timeHit;
        }
    }

    private void CountTime(float step)
    {
        timeCount += step;
        if (timeCount >= timeStop) StopBulletCam();
    }

    // A pooled arrow put away is gone as surely as a destroyed one.
    private static bool Exists(Transform? node) => node != null && !node.Owner.IsDestroyed && !ShotPool.IsStored(node.Owner);
}
