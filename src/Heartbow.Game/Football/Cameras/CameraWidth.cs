using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Football.Cameras;

/// <summary>
/// Keeps the match camera's sideways view at least as wide as on a wide screen: on a squarer
/// window (4:3) its upright angle opens instead, so both goals stay on the screen.
/// </summary>
public sealed class CameraWidth : Component
{
    public float wideAspect = 16f / 9f;
    public float fieldOfView = 52f;
    private Camera? cam;

    protected override void OnWake() => cam = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        if (cam == null) return;
        var screen = Host.Screen;
        cam.FieldOfView = FieldOfViewFor(fieldOfView, wideAspect, screen.Height > 0 ? screen.Width / (float)screen.Height : wideAspect);
    }

    /// <summary>The upright angle that shows on <paramref name="aspect"/> the sideways angle <paramref name="fov"/> shows on <paramref name="wide"/>, never narrower than <paramref name="fov"/>.</summary>
    public static float FieldOfViewFor(float fov, float wide, float aspect)
    {
        if (aspect >= wide || aspect <= 0f) return fov;
        float half = MathF.Tan(fov * 0.5f * Rotations.DegToRad) * wide / aspect;
        return 2f * MathF.Atan(half) * Rotations.RadToDeg;
    }
}
