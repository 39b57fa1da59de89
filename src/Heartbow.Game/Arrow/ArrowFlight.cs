using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Where a loosed arrow goes: the curve its head follows under the arrow's own fall, traced
/// against the world up to the first thing it would meet. The aim marker, the dotted guide
/// and the pointer scheme's lead all read the same curve, so what they show is where the
/// arrow lands.
/// </summary>
public static class ArrowFlight
{
    /// <summary>Seconds between two traced points: at the arrow's light fall a chord of this strays from the curve by a few thousandths of a unit.</summary>
    public const float Step = 0.1f;

    /// <summary>
    /// The launch velocity of the smooth curve that the stepped flight follows: the world adds
    /// each step's fall before it moves the arrow, so a flight runs half a step's fall per
    /// second below the smooth curve of its true launch.
    /// </summary>
    public static Vector3 SteppedLaunch(Vector3 velocity, float fall, float physicsStep) =>
        velocity - new Vector3(0f, 0.5f * fall * physicsStep, 0f);

    public static Vector3 PointAt(Vector3 origin, Vector3 velocity, float fall, float t) =>
        origin + velocity * t - new Vector3(0f, 0.5f * fall * t * t, 0f);

    /// <summary>
    /// Traces the flight into <paramref name="points"/> (the first is the origin, the last the
    /// contact or the end of the trace) and returns how many it wrote; <paramref name="struck"/>
    /// tells whether the flight met anything on <paramref name="mask"/> (trigger volumes too:
    /// people are volumes).
    /// </summary>
    public static int Trace(PhysicsWorld world, Vector3 origin, Vector3 velocity, float fall, int mask,
        Vector3[] points, out bool struck)
    {
        struck = false;
        if (points.Length == 0) return 0;
        points[0] = origin;
        int n = 1;
        var from = origin;
        for (int i = 1; i < points.Length; i++)
        {
            var to = PointAt(origin, velocity, fall, i * Step);
            var seg = to - from;
            float len = seg.Length();
            if (len > 1e-5f && world.Raycast(from, seg, out var hit, len, mask, hitTriggers: true))
            {
                points[n++] = hit.Point;
                struck = true;
                return n;
            }
            points[n++] = to;
            from = to;
        }
        return n;
    }

    /// <summary>
    /// The point to turn the arrow at so that, loosed from <paramref name="origin"/> at
    /// <paramref name="speed"/>, it falls onto <paramref name="target"/>: the target raised by
    /// the drop over the flight (the flat, fast solution; a few rounds settle it).
    /// </summary>
    public static Vector3 LeadPoint(Vector3 origin, Vector3 target, float speed, float fall)
    {
        if (speed <= 0f || fall <= 0f) return target;
        var aim = target;
        for (int i = 0; i < 4; i++)
        {
            float t = (aim - origin).Length() / speed;
            aim = target + new Vector3(0f, 0.5f * fall * t * t, 0f);
        }
        return aim;
    }
}
