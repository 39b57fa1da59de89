using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// What an aiming scheme decided for one frame; the level controller carries it out: the
/// ride's pace, the turn of the held arrow and the view, the marks, the preview and the shot.
/// </summary>
public struct AimDecision
{
    public enum StepKind
    {
        /// <summary>The pointer is up: an aim held until now is loosed.</summary>
        Release,
        /// <summary>The pointer rests on the interface: the aim, the marker and the ride stay as they are.</summary>
        Hold,
        /// <summary>The player aims this frame.</summary>
        Aim,
    }

    /// <summary>How the held arrow is turned while aiming.</summary>
    public enum TurnKind
    {
        /// <summary>The angel and the held arrow take <see cref="ArrowAngle"/>.</summary>
        ToAngles,
        /// <summary>The view looks round by <see cref="CamOffset"/>, and the arrow points where the pointer points.</summary>
        ThroughPointer,
    }

    /// <summary>The ride's pace this frame.</summary>
    public enum PaceKind
    {
        Unchanged,
        /// <summary>Full speed again.</summary>
        Full,
        /// <summary>A third of it, while aiming.</summary>
        Slow,
    }

    [Flags]
    public enum EdgeBands
    {
        None = 0,
        Right = 1,
        Left = 2,
        Down = 4,
        Up = 8,
    }

    public StepKind Step;
    public TurnKind Turn;
    public PaceKind Pace;
    /// <summary>The slowed pace holds back the speed walker too, not only the time walker's pace.</summary>
    public bool SlowBothWalkers;
    /// <summary>The screen-edge bands the pointer rests in, lit on the screen.</summary>
    public EdgeBands Bands;
    /// <summary>The first frame of an aim: the bow's drawing sound.</summary>
    public bool PlayPrepare;
    /// <summary>Preview arrows fly whatever the level's preview choice says.</summary>
    public bool PreviewAlways;
    /// <summary>The view swings round the angel to keep the landing ring in sight.</summary>
    public bool KeepRingInSight;

    /// <summary>The aim as it stands after this frame (what the scheme did not change, as it was).</summary>
    public Vector3 ArrowAngle;
    public Vector3 LastTouch;
    public Vector3 TouchDelta;
    public Vector3 CamOffset;

    /// <summary>A decision that changes nothing of <paramref name="aim"/> yet.</summary>
    public static AimDecision From(in AimState aim, StepKind step) => new()
    {
        Step = step,
        ArrowAngle = aim.ArrowAngle,
        LastTouch = aim.LastTouch,
        TouchDelta = aim.TouchDelta,
        CamOffset = aim.CamOffset,
    };
}
