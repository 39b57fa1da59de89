using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The box an arrow can still strike something in: round the ground, the people, the props,
/// the gate and the angel's path, with a little room on every side. The map builder works
/// it out from the map's content, so no map file has to declare it. An arrow outside it,
/// or above it on a flight that comes down outside it, is lost and removed at once.
/// </summary>
public sealed class PlayVolume : Component
{
    /// <summary>Room left round the content on every side, and above its highest point.</summary>
    public const float Margin = 2f;

    public Vector3 min = new(-1e4f, -30f, -1e4f);
    public Vector3 max = new(1e4f, 1e4f, 1e4f);

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    private bool OverFootprint(float x, float z) => x >= min.X && x <= max.X && z >= min.Z && z <= max.Z;

    /// <summary>
    /// Whether an arrow at <paramref name="p"/> flying at <paramref name="v"/> and falling at
    /// <paramref name="fall"/> can still meet anything: inside the box, or above it on a
    /// flight that comes back down through the box's top.
    /// </summary>
    public bool CanStillReach(Vector3 p, Vector3 v, float fall)
    {
        if (!OverFootprint(p.X, p.Z) || p.Y < min.Y) return false;
        if (p.Y <= max.Y) return true;
        if (fall <= 0f) return v.Y < 0f && Crossing(p, v, (max.Y - p.Y) / v.Y);
        // When the flight comes down through the top again: the later root of p.y + v.y t - fall t²/2 = top.
        float disc = v.Y * v.Y + 2f * fall * (p.Y - max.Y);
        float t = (v.Y + MathF.Sqrt(MathF.Max(0f, disc))) / fall;
        return Crossing(p, v, t);
    }

    private bool Crossing(Vector3 p, Vector3 v, float t) => OverFootprint(p.X + v.X * t, p.Z + v.Z * t);

    /// <summary>Grows the box (from nothing, the first time) to hold <paramref name="p"/>.</summary>
    public static void Grow(ref Vector3 lo, ref Vector3 hi, ref bool any, Vector3 p)
    {
        if (!any)
        {
            lo = p;
            hi = p;
            any = true;
            return;
        }
        lo = Vector3.Min(lo, p);
        hi = Vector3.Max(hi, p);
    }
}
