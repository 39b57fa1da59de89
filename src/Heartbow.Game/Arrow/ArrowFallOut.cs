using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Removes an arrow that can no longer strike anything: outside the map's play volume, or
/// above it on a flight that comes down outside it (without one, fallen past the ground's
/// edge). A lost shot would otherwise fly on to the edge of the world with the bullet camera
/// behind it and no new shot possible; the camera lets go at once, as for any arrow that is gone.
/// </summary>
public sealed class ArrowFallOut : Component
{
    /// <summary>Height below which nothing of a map is left to strike.</summary>
    public float floor = -30f;

    private CameraBullet? bulletCam;
    private PlayVolume? volume;
    private Body? body;
    private float fall;

    protected override void OnStart()
    {
        bulletCam = Scene.FindOne<CameraBullet>();
        volume = Scene.FindOne<PlayVolume>();
        body = GetComponent<Body>();
        if (body == null) return;
        var world = PhysicsWorld.Find(Host);
        fall = body.AffectedByGravity && world != null ? MathF.Max(0f, -world.Gravity.Y)
            : body.ExtraForce != null && body.Mass > 0f ? MathF.Max(0f, -body.ExtraForce(body).Y / body.Mass) : 0f;
    }

    protected override void OnPhysicsStep()
    {
        // Released this step already (a preview that struck): it goes once.
        if (!ShotPool.InUse(Owner)) return;
        var p = Transform.Position;
        if (p.Y >= floor && (volume == null || Lost(p) == false)) return;
        if (bulletCam != null && bulletCam.Showing && bulletCam.bullet == Transform) bulletCam.StopBulletCam();
        ShotPool.Release(Owner);
    }

    private bool Lost(Vector3 p)
    {
        // A struck arrow stays where it stuck, and goes by itself.
        if (body == null || body.Kinematic) return false;
        var v = body.Velocity;
        return !volume!.CanStillReach(p, v, fall);
    }
}
