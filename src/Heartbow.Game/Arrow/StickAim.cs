using Heartbow.Engine;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The on-screen stick turns the arrow at its rates, within the aim bounds, while the
/// pointer is held; the ride slows to a third meanwhile. The push goes through
/// <see cref="StickCurve"/> (the stick itself is built without a dead zone of its own).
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
            var turn = StickCurve.Turn(stick?.Value ?? default);
            s.arrowAngle.Y += turn.X * s.joyForceH * dt;
            s.arrowAngle.X -= turn.Y * s.joyForceV * dt;
            s.arrowAngle.X = Math.Clamp(s.arrowAngle.X, s.PitchUpLimit(), s.arrowMax.X);
            s.arrowAngle.Y = Math.Clamp(s.arrowAngle.Y, s.arrowMin.Y, s.arrowMax.Y);
            // The angel first: the held arrow rides on it.
            s.modelPivot.EulerAngles = s.arrowAngle;
            s.refArrow.EulerAngles = s.arrowAngle;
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
