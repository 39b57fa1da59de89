using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Paths;

/// <summary>
/// Carries its object along a <see cref="SplinePath"/> in game time, so it stands still
/// while the game is paused and slows with the time scale. A disabled walker leaves its
/// object where it is and keeps its progress; enabling it again carries on from there.
/// <see cref="SpeedPathWalker"/> goes at a set speed, <see cref="TimedPathWalker"/> takes a
/// set time for the whole path; either may be changed while walking.
/// </summary>
public abstract class PathWalker : Component
{
    private float progress;

    public SplinePath? Path { get; set; }

    public PathEnd AtEnd { get; set; } = PathEnd.Stop;

    /// <summary>Turns the object to face along the path (with <see cref="UpHint"/> as its up).</summary>
    public bool OrientAlongPath { get; set; } = true;
    public Vector3 UpHint { get; set; } = Vector3.UnitY;

    /// <summary>Puts the object on the path at wake-up, even while disabled, so a halted walker starts where the path does.</summary>
    public bool PlaceOnWake { get; set; } = true;

    /// <summary>Walking back towards the start (after a turn of <see cref="PathEnd.BackAndForth"/>).</summary>
    public bool GoingBack { get; set; }

    /// <summary>Fraction of the path's length covered, 0 to 1.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (progress < 1f) ReachedEnd = false;
        }
    }

    /// <summary>Distance covered along the path, in the path's units.</summary>
    public float Distance => progress * (Path?.Length ?? 0f);

    /// <summary>Set when a <see cref="PathEnd.Stop"/> walker has arrived at the end of the path.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>How much of the path (a fraction of its length) to cover per game second, before the direction; negative walks backwards.</summary>
    protected abstract float ProgressPerSecond(float pathLength);

    /// <summary>Moves the object to its place on the path at the current progress.</summary>
    public void PlaceOnPath()
    {
        if (Path == null) return;
        Transform.Position = Path.WorldPointAt(progress);
        if (!OrientAlongPath) return;
        var t = Path.WorldTangentAt(progress);
        if (GoingBack) t = -t;
        Transform.Rotation = Rotations.LookAlong(t, UpHint);
    }

    protected internal override void OnWake()
    {
        if (PlaceOnWake) PlaceOnPath();
    }

    protected internal override void OnFrame()
    {
        if (Path == null) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float length = Path.Length;
        float rate = ProgressPerSecond(length);
        if (rate == 0f || float.IsNaN(rate) || length <= 0f) return;
        if (AtEnd == PathEnd.Stop)
        {
            // Parked at the end it heads for: leave the object alone rather than pin it there every frame.
            float heading = GoingBack ? -rate : rate;
            if ((heading > 0f && progress >= 1f) || (heading < 0f && progress <= 0f)) return;
        }
        Advance(rate * dt);
        PlaceOnPath();
    }

    private void Advance(float step)
    {
        if (AtEnd == PathEnd.BackAndForth)
        {
            // Unfold the round trip onto [0, 2): out along 0..1, back along 1..2.
            float u = (GoingBack ? 2f - progress : progress) + step;
            u %= 2f;
            if (u < 0f) u += 2f;
            GoingBack = u > 1f;
            progress = GoingBack ? 2f - u : u;
            return;
        }
        float p = progress + (GoingBack ? -step : step);
        if (AtEnd == PathEnd.Loop)
        {
            p %= 1f;
            progress = p < 0f ? p + 1f : p;
            return;
        }
        progress = Math.Clamp(p, 0f, 1f);
        ReachedEnd = progress >= 1f;
    }
}
