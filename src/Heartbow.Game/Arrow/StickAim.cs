using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The on-screen stick turns the arrow at its rates, within the aim bounds, while the
/// pointer is held; the ride slows to a third meanwhile. The push goes through
/// <see cref="StickCurve"/> (the stick itself is built without a dead zone of its own).
/// The stick reaches people well to the side, past the view's edges, so the ring is kept in
/// sight: once it comes within <see cref="ScreenMargin"/> of an edge the view swings round
/// the angel after it.
/// </summary>
public sealed class StickAim : AimScheme
{
    /// <summary>Share of the screen's width (or height) along its edges the ring is kept out of.</summary>
    public const float ScreenMargin = 0.08f;

    /// <summary>The most the view swings to either side: a little past the aim's own reach, so the ring at that reach is still in view.</summary>
    public const float ViewSwingAcross = 90f;

    /// <summary>The most the view tilts up or down: enough for the steepest aim, short of looking at the sky or the angel's feet.</summary>
    public const float ViewSwingUpDown = 40f;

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
            Turn(s);
            s.touched = true;
            s.ShowAim();
            if (s.MainCamera != null) SwingAfterRing(s, s.MainCamera, dt);
            s.PreviewStep(always: true);
        }
        else
        {
            s.SetRidePace(1f, slowSpeedWalker: false);
            s.HideAim();
            s.Loose();
        }
    }

    // The angel first: the held arrow rides on it.
    private static void Turn(ArrowShooter s)
    {
        s.modelPivot.EulerAngles = s.arrowAngle;
        s.refArrow.EulerAngles = s.arrowAngle;
    }

    /// <summary>
    /// Swings the view towards a ring past a margin, faster the further past it is, so
    /// a full push keeps it in sight; the view follows on from the next frame.
    /// </summary>
    private static void SwingAfterRing(ArrowShooter s, Camera camera, float dt)
    {
        float w = s.Host.Screen.Width, h = s.Host.Screen.Height;
        var at = camera.WorldToScreen(s.AimLanding);
        if (at.Z <= 0f) return;
        var swing = s.viewSwing;
        float pastX = Outside(at.X, w), pastY = Outside(at.Y, h);
        if (pastX > 0f)
        {
            float rate = s.joyForceH * MathF.Min(2f, 1f + pastX / (ScreenMargin * w));
            swing.X = Math.Clamp(swing.X + (at.X > 0.5f * w ? rate : -rate) * dt, -ViewSwingAcross, ViewSwingAcross);
        }
        if (pastY > 0f)
        {
            // Screen rows count up from the bottom: a ring under the bottom margin tilts the view down.
            float rate = s.joyForceV * MathF.Min(2f, 1f + pastY / (ScreenMargin * h));
            swing.Y = Math.Clamp(swing.Y + (at.Y < 0.5f * h ? rate : -rate) * dt, -ViewSwingUpDown, ViewSwingUpDown);
        }
        s.viewSwing = swing;
    }

    /// <summary>How far, in pixels, <paramref name="at"/> lies past the margin of a side <paramref name="size"/> long; 0 within it.</summary>
    public static float Outside(float at, float size)
    {
        float margin = ScreenMargin * size;
        return MathF.Max(0f, MathF.Max(margin - at, at - (size - margin)));
    }
}
