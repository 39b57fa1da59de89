using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Dragging turns the arrow: a drag across <see cref="ArrowShooter.screenFactorWidth"/> of
/// the screen's width (or <see cref="ArrowShooter.screenFactorHeight"/> of its height) sweeps
/// the aim across the camera's whole view that way, whatever the frame rate (up and down,
/// <see cref="VerticalEase"/> of that). A finger resting
/// in an edge band keeps turning, slowly at the band's inner edge and faster towards the
/// screen's edge. The ride slows to a third while aiming; a press on the interface aims at nothing.
/// </summary>
public sealed class DragAim : AimScheme
{
    /// <summary>Share of the full band rate at the band's inner edge.</summary>
    public const float BandEase = 0.3f;

    /// <summary>
    /// A drag up or down turns the aim this much less than across: a small slip of the hand
    /// upwards must not turn a shot at a person into a lob over the gate.
    /// </summary>
    public const float VerticalEase = 0.4f;

    public override bool TestsInterface => true;

    public override AimDecision Decide(in AimState a)
    {
        if (!a.Held)
        {
            var up = AimDecision.From(a, AimDecision.StepKind.Release);
            up.Pace = AimDecision.PaceKind.Full;
            up.SlowBothWalkers = true;
            up.LastTouch = Vector3.Zero;
            return up;
        }
        // A finger that slid onto a control freezes the aim, and the marker with it.
        if (a.OverInterface) return AimDecision.From(a, AimDecision.StepKind.Hold);

        var d = AimDecision.From(a, AimDecision.StepKind.Aim);
        d.Pace = AimDecision.PaceKind.Slow;
        d.SlowBothWalkers = true;

        var p = a.Pointer;
        var last = a.LastTouch == Vector3.Zero ? p : a.LastTouch;
        float w = a.Width, h = a.Height, dt = a.Dt;
        var delta = p - last;
        delta.X /= a.ScreenFactorWidth * w;
        delta.Y /= a.ScreenFactorHeight * h;
        var view = ViewAngles(a.FieldOfView, w, h);
        float turnY = delta.X * view.X;
        float turnX = delta.Y * view.Y * VerticalEase;

        if (p.X > 0.85f * w) { delta.X = 1f; turnY = BandShare(p.X, 0.85f * w, w) * a.JoyForceH * dt; d.Bands |= AimDecision.EdgeBands.Right; }
        if (p.X < 0.15f * w) { delta.X = -1f; turnY = -BandShare(p.X, 0.15f * w, 0f) * a.JoyForceH * dt; d.Bands |= AimDecision.EdgeBands.Left; }
        if (p.Y < 0.15f * h) { delta.Y = -1f; turnX = -BandShare(p.Y, 0.15f * h, 0f) * a.JoyForceV * dt; d.Bands |= AimDecision.EdgeBands.Down; }
        if (p.Y > 0.8f * h) { delta.Y = 1f; turnX = BandShare(p.Y, 0.8f * h, h) * a.JoyForceV * dt; d.Bands |= AimDecision.EdgeBands.Up; }
        d.TouchDelta = delta;
        d.LastTouch = p;

        var angle = a.ArrowAngle;
        angle.Y += turnY;
        angle.X -= turnX;
        angle.X = Math.Clamp(angle.X, a.PitchUpLimit, a.ArrowMax.X);
        d.ArrowAngle = angle;
        d.Turn = AimDecision.TurnKind.ToAngles;

        d.PlayPrepare = !a.Touched;
        return d;
    }

    /// <summary>The camera's view across (x) and up (y), in degrees: what a drag of the screen factor sweeps.</summary>
    public static Vector2 ViewAngles(Camera? camera, float width, float height) => ViewAngles(camera?.FieldOfView ?? 60f, width, height);

    /// <summary>The view across (x) and up (y), in degrees, of a camera seeing <paramref name="fovV"/> degrees up and down.</summary>
    public static Vector2 ViewAngles(float fovV, float width, float height)
    {
        float aspect = height > 0f ? width / height : 1f;
        float fovH = 2f * MathF.Atan(MathF.Tan(0.5f * fovV * Rotations.DegToRad) * aspect) * Rotations.RadToDeg;
        return new Vector2(fovH, fovV);
    }

    /// <summary>How deep into a band the pointer is, eased from <see cref="BandEase"/> at its inner edge to 1 at the screen's edge.</summary>
    public static float BandShare(float at, float inner, float edge)
    {
        float depth = edge == inner ? 1f : Math.Clamp((at - inner) / (edge - inner), 0f, 1f);
        return BandEase + (1f - BandEase) * depth;
    }
}
