using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The arrow points where the pointer points: at whatever lies under it, at its own
/// distance, raised for the arrow's fall. A pointer resting near an edge looks around.
/// </summary>
public sealed class TouchAim : AimScheme
{
    /// <summary>How far the aim reaches when nothing lies under the pointer (the sky).</summary>
    public const float SkyDistance = 60f;

    public override void Run(ArrowShooter s)
    {
        if (!s.AimHeld)
        {
            s.HideAim();
            s.Loose();
            return;
        }
        var p = s.PointerInput.PointerPosition;
        float w = s.Host.Screen.Width, h = s.Host.Screen.Height, dt = s.FrameTime;
        if (p.X > 0.8f * w) s.camOffset.Y += s.offsetVelo * dt;
        if (p.X < 0.2f * w) s.camOffset.Y -= s.offsetVelo * dt;
        if (p.Y > 0.8f * h) s.camOffset.X -= s.offsetVelo * dt;
        if (p.Y < 0.2f * h) s.camOffset.X += s.offsetVelo * dt;
        s.modelPivot.EulerAngles = s.refArrow.EulerAngles;
        s.camOffset.X = Math.Clamp(s.camOffset.X, s.offsetMin.X, s.offsetMax.X);
        s.camOffset.Y = Math.Clamp(s.camOffset.Y, s.offsetMin.Y, s.offsetMax.Y);
        s.Transform.EulerAngles = s.camNormalAngle + s.camOffset;
        s.touched = true;

        var cam = s.MainCamera;
        if (cam != null && s.auxPos != null)
        {
            var ray = cam.ScreenPointToRay(p);
            // The hand is not the eye: a point at a fixed distance along the eye's ray is
            // off the hand's line everywhere else, so take the distance of what is there.
            s.auxPosDist = s.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, s.aimLayer, hitTriggers: true)
                ? Vector3.Distance(s.Transform.Position, hit.Point)
                : SkyDistance;
            s.auxPos.Position = s.Transform.Position + ray.Direction * s.auxPosDist;
            var lead = ArrowFlight.LeadPoint(s.ShotOrigin(), s.auxPos.Position, s.force.Length(), ArrowTemplates.Fall);
            s.refArrow.LookAt(lead, Vector3.UnitY);
        }
        s.ShowAim();
        s.PreviewStep(always: true);
    }
}
