using Heartbow.Engine;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Removes an arrow that has left the map and fallen past the ground's edge: nothing is left
/// for it to strike, and a preview arrow would go on laying track beads for ever. The bullet
/// camera following it lets go too, rather than watch an empty sky until the next touch.
/// </summary>
public sealed class ArrowFallOut : Component
{
    /// <summary>Height below which nothing of a map is left to strike.</summary>
    public float floor = -30f;

    private CameraBullet? bulletCam;

    protected override void OnStart() => bulletCam = Scene.FindOne<CameraBullet>();

    protected override void OnPhysicsStep()
    {
        if (Transform.Position.Y >= floor) return;
        if (bulletCam != null && bulletCam.Showing && bulletCam.bullet == Transform) bulletCam.StopBulletCam();
        Destroy(Owner);
    }
}
