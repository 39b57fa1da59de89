using System.Numerics;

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

    public override AimDecision Decide(in AimState a)
    {
        if (!a.Held)
        {
            var up = AimDecision.From(a, AimDecision.StepKind.Release);
            up.Pace = AimDecision.PaceKind.Full;
            return up;
        }
        var d = AimDecision.From(a, AimDecision.StepKind.Aim);
        d.Pace = AimDecision.PaceKind.Slow;
        float dt = a.Dt;
        var turn = StickCurve.Turn(a.Stick);
        var angle = a.ArrowAngle;
        angle.Y += turn.X * a.JoyForceH * dt;
        angle.X -= turn.Y * a.JoyForceV * dt;
        angle.X = Math.Clamp(angle.X, a.PitchUpLimit, a.ArrowMax.X);
        angle.Y = Math.Clamp(angle.Y, a.ArrowMin.Y, a.ArrowMax.Y);
        d.ArrowAngle = angle;
        d.Turn = AimDecision.TurnKind.ToAngles;
        d.KeepRingInSight = true;
        d.PreviewAlways = true;
        return d;
    }

    /// <summary>
    /// The view's swing after the ring at <paramref name="ringOnScreen"/> (pixels; z the depth):
    /// towards a ring past a margin, faster the further past it is, so a full push keeps it in
    /// sight; the view follows on from the next frame.
    /// </summary>
    public static Vector2 SwingAfterRing(Vector3 ringOnScreen, Vector2 swing, float w, float h, float joyForceH, float joyForceV, float dt)
    {
        var at = ringOnScreen;
        if (at.Z <= 0f) return swing;
        float pastX = Outside(at.X, w), pastY = Outside(at.Y, h);
        if (pastX > 0f)
        {
            float rate = joyForceH * MathF.Min(2f, 1f + pastX / (ScreenMargin * w));
            swing.X = Math.Clamp(swing.X + (at.X > 0.5f * w ? rate : -rate) * dt, -ViewSwingAcross, ViewSwingAcross);
        }
        if (pastY > 0f)
        {
            // Screen rows count up from the bottom: a ring under the bottom margin tilts the view down.
            float rate = joyForceV * MathF.Min(2f, 1f + pastY / (ScreenMargin * h));
            swing.Y = Math.Clamp(swing.Y + (at.Y < 0.5f * h ? rate : -rate) * dt, -ViewSwingUpDown, ViewSwingUpDown);
        }
        return swing;
    }

    /// <summary>How far, in pixels, <paramref name="at"/> lies past the margin of a side <paramref name="size"/> long; 0 within it.</summary>
    public static float Outside(float at, float size)
    {
        float margin = ScreenMargin * size;
        return MathF.Max(0f, MathF.Max(margin - at, at - (size - margin)));
    }
}
