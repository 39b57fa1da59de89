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

    public override void Run(ArrowShooter s)
    {
        s.FollowCamStep();
        if (s.AimHeld)
        {
            var p2 = s.PointerInput.PointerPosition;
            var p = new Vector3(p2.X, p2.Y, 0f);
            // A finger that slid onto a control freezes the aim, and the marker with it.
            if (!s.TestUIPosition(p))
            {
                s.AimFrozen = true;
                s.KeepAimShown();
                return;
            }

            s.SetRidePace(3f, slowSpeedWalker: true);

            if (s.lastTouch == Vector3.Zero) s.lastTouch = p;
            float w = s.Host.Screen.Width, h = s.Host.Screen.Height, dt = s.FrameTime;
            s.touchDelta = p - s.lastTouch;
            s.touchDelta.X /= s.screenFactorWidth * w;
            s.touchDelta.Y /= s.screenFactorHeight * h;
            var view = ViewAngles(s.MainCamera, w, h);
            float turnY = s.touchDelta.X * view.X;
            float turnX = s.touchDelta.Y * view.Y * VerticalEase;

            if (p.X > 0.85f * w) { s.touchDelta.X = 1f; turnY = BandShare(p.X, 0.85f * w, w) * s.joyForceH * dt; ArrowShooter.Show(s.Menu.right); }
            if (p.X < 0.15f * w) { s.touchDelta.X = -1f; turnY = -BandShare(p.X, 0.15f * w, 0f) * s.joyForceH * dt; ArrowShooter.Show(s.Menu.left); }
            if (p.Y < 0.15f * h) { s.touchDelta.Y = -1f; turnX = -BandShare(p.Y, 0.15f * h, 0f) * s.joyForceV * dt; ArrowShooter.Show(s.Menu.down); }
            if (p.Y > 0.8f * h) { s.touchDelta.Y = 1f; turnX = BandShare(p.Y, 0.8f * h, h) * s.joyForceV * dt; ArrowShooter.Show(s.Menu.up); }
            s.lastTouch = p;

            s.arrowAngle.Y += turnY;
            s.arrowAngle.X -= turnX;
            s.arrowAngle.X = Math.Clamp(s.arrowAngle.X, s.PitchUpLimit(), s.arrowMax.X);
            // The angel first: the held arrow rides on it.
            s.modelPivot.EulerAngles = s.arrowAngle;
            s.refArrow.EulerAngles = s.arrowAngle;

            if (!s.touched) s.PlayPrepare();
            s.touched = true;
            s.ShowAim();
            s.PreviewStep(always: false);
        }
        else
        {
            s.HideAim();
            s.SetRidePace(1f, slowSpeedWalker: true);
            s.lastTouch = Vector3.Zero;
            s.Loose();
        }
    }

    /// <summary>The camera's view across (x) and up (y), in degrees: what a drag of the screen factor sweeps.</summary>
    public static Vector2 ViewAngles(Camera? camera, float width, float height)
    {
        float fovV = camera?.FieldOfView ?? 60f;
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
