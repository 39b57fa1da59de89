using Heartbow.Engine;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The on-screen stick turns the arrow at its rates, within the aim bounds, while the
/// pointer is held; the ride slows to a third meanwhile.
/// </summary>
public sealed class StickAim : AimScheme
{
    public override void Run(ArrowShooter s)
    {
        s.FollowCamStep();
        if (s.AimHeld)
        {
            s.SetRidePace(3f, slowSpeedWalker: false);
            float dt = s.FrameTime;
            var stick = s.Joystick;
            float hj = stick?.Horizontal ?? 0f, vj = stick?.Vertical ?? 0f;
            s.arrowAngle.Y += hj * s.joyForceH * dt;
            s.arrowAngle.X -= vj * s.joyForceV * dt;
            s.arrowAngle.X = Math.Clamp(s.arrowAngle.X, s.arrowMin.X, s.arrowMax.X);
            s.arrowAngle.Y = Math.Clamp(s.arrowAngle.Y, s.arrowMin.Y, s.arrowMax.Y);
            s.refArrow.EulerAngles = s.arrowAngle;
            s.modelPivot.EulerAngles = s.refArrow.EulerAngles;
            s.touched = true;
            s.ShowAim();
            s.PreviewStep(always: true);
        }
        else
        {
            s.SetRidePace(1f, slowSpeedWalker: false);
            s.HideAim();
            s.Loose();
        }
    }
}
