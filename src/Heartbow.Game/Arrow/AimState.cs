using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// What an aiming scheme is given for one frame: the pointer and the stick, the screen, the
/// aim as it stands and the level's aiming tuning. The level controller fills it in; a
/// scheme only reads it and answers with an <see cref="AimDecision"/>, so a scheme changed in
/// the settings mid-map carries on from the same aim.
/// </summary>
public struct AimState
{
    /// <summary>The pointer is held for aiming (not a press on a button or one spent on the bullet view).</summary>
    public bool Held;
    /// <summary>Where the pointer is, in pixels from the bottom-left corner (z is 0).</summary>
    public Vector3 Pointer;
    public float Width;
    public float Height;
    /// <summary>Game time of this frame.</summary>
    public float Dt;
    /// <summary>The on-screen stick's push, each axis in [−1, 1].</summary>
    public Vector2 Stick;
    /// <summary>An interface element lies under the pointer; filled in only for a scheme that asks (<see cref="AimScheme.TestsInterface"/>).</summary>
    public bool OverInterface;
    /// <summary>The highest the aim may tilt up now, as a pitch (negative up); filled in only for a scheme that asks (<see cref="AimScheme.BoundsPitch"/>).</summary>
    public float PitchUpLimit;
    /// <summary>The main camera's view up and down, in degrees.</summary>
    public float FieldOfView;

    /// <summary>An aim is in progress: the pointer has been held since the last shot.</summary>
    public bool Touched;
    /// <summary>The aim's pitch and yaw, degrees.</summary>
    public Vector3 ArrowAngle;
    /// <summary>The pointer at the previous aiming frame; zero when there was none.</summary>
    public Vector3 LastTouch;
    public Vector3 TouchDelta;
    /// <summary>How far the view is turned from its own by looking around, degrees.</summary>
    public Vector3 CamOffset;

    public float JoyForceH;
    public float JoyForceV;
    public Vector3 ArrowMin;
    public Vector3 ArrowMax;
    public float ScreenFactorWidth;
    public float ScreenFactorHeight;
    public float OffsetVelo;
    public Vector3 OffsetMin;
    public Vector3 OffsetMax;
}
