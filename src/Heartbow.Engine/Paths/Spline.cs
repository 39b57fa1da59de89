using System.Numerics;

namespace Heartbow.Engine.Paths;

/// <summary>
/// A smooth curve through every control point (centripetal Catmull-Rom: no loops or cusps
/// where points bunch up), open or closed. A table of distances along the curve, built once,
/// lets it be walked at constant speed: "progress" is the fraction of the whole length, not
/// of the control points.
/// </summary>
public sealed class Spline
{
    private readonly Vector3[] points;
    // Distance along the curve at each of (samples per segment) evenly spaced parameters per segment.
    private readonly float[] table;
    private readonly int samples;

    public Spline(IReadOnlyList<Vector3> controlPoints, bool closed = false, int samplesPerSegment = 48)
    {
        if (controlPoints.Count < 2) throw new ArgumentException($"a spline needs at least 2 control points, got {controlPoints.Count}", nameof(controlPoints));
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        points = new Vector3[controlPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = controlPoints[i];
        Closed = closed;
        samples = samplesPerSegment;
        SegmentCount = closed ? points.Length : points.Length - 1;

        table = new float[SegmentCount * samples + 1];
        var previous = PointOnSegment(0, 0f);
        for (int k = 1; k < table.Length; k++)
        {
            int s = Math.Min(k / samples, SegmentCount - 1);
            var p = PointOnSegment(s, k / (float)samples - s);
            table[k] = table[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = table[^1];
    }

    public bool Closed { get; }
    public int ControlPointCount => points.Length;
    public int SegmentCount { get; }

    /// <summary>Length of the whole curve (approximated by the distance table).</summary>
    public float Length { get; }

    public Vector3 GetControlPoint(int index) => points[index];

    /// <summary>The point at the fraction <paramref name="progress"/> of the length (clamped; wrapped on a closed curve).</summary>
    public Vector3 PointAt(float progress) => PointAtDistance(progress * Length);

    /// <summary>The unit direction of travel at the fraction <paramref name="progress"/> of the length.</summary>
    public Vector3 TangentAt(float progress) => TangentAtDistance(progress * Length);

    public Vector3 PointAtDistance(float distance)
    {
        Locate(distance, out int segment, out float u);
        return PointOnSegment(segment, u);
    }

    public Vector3 TangentAtDistance(float distance)
    {
        Locate(distance, out int segment, out float u);
        return TangentOnSegment(segment, u);
    }

    /// <summary>Distance along the curve at which it passes control point <paramref name="index"/>.</summary>
    public float DistanceOfControlPoint(int index)
    {
        if ((uint)index >= (uint)points.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return index >= SegmentCount ? Length : table[index * samples];
    }

    /// <summary>The curve on segment <paramref name="segment"/> (from control point i to i + 1) at local parameter <paramref name="u"/> in [0, 1].</summary>
    public Vector3 PointOnSegment(int segment, float u)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        return CentripetalPoint(p0, p1, p2, p3, Math.Clamp(u, 0f, 1f));
    }

    public Vector3 TangentOnSegment(int segment, float u)
    {
        const float h = 1e-3f;
        float a = MathF.Max(0f, u - h), b = MathF.Min(1f, u + h);
        var d = PointOnSegment(segment, b) - PointOnSegment(segment, a);
        if (d.LengthSquared() < 1e-14f)
        {
            Controls(segment, out _, out var p1, out var p2, out _);
            d = p2 - p1;
        }
        return d.LengthSquared() < 1e-14f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private void Locate(float distance, out int segment, out float u)
    {
        if (float.IsNaN(distance)) distance = 0f;
        if (Closed && Length > 0f)
        {
            distance %= Length;
            if (distance < 0f) distance += Length;
        }
        else distance = Math.Clamp(distance, 0f, Length);

        // Binary search for the last sample at or before the distance.
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (table[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = table[hi] - table[lo];
        float f = span > 1e-9f ? (distance - table[lo]) / span : 0f;
        float k = lo + Math.Clamp(f, 0f, 1f);
        segment = Math.Min((int)(k / samples), SegmentCount - 1);
        u = Math.Clamp(k / samples - segment, 0f, 1f);
    }

    private void Controls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = points.Length;
        if (Closed)
        {
            p0 = points[(segment - 1 + n) % n];
            p1 = points[segment % n];
            p2 = points[(segment + 1) % n];
            p3 = points[(segment + 2) % n];
            return;
        }
        p1 = points[segment];
        p2 = points[segment + 1];
        // Mirror the end points so the curve leaves and arrives heading along its end segments.
        p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        p3 = segment + 2 < n ? points[segment + 2] : 2f * p2 - p1;
    }

    private static Vector3 CentripetalPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    // Square root of the chord length; a floor keeps repeated points from dividing by zero.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (a * (tb - t) + b * (t - ta)) / (tb - ta);
}
