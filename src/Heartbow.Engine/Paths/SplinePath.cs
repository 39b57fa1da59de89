using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Paths;

/// <summary>
/// A path laid out in the scene: control points in its node's space, so moving the node
/// moves the path. The curve is built when first used and rebuilt only after
/// <see cref="SetPoints"/>. Lengths and speeds are in the node's units (keep the path's
/// node unscaled for world units).
/// </summary>
public sealed class SplinePath : Component
{
    private readonly List<Vector3> points = new();
    private bool closed;
    private Spline? spline;

    public IReadOnlyList<Vector3> Points => points;

    public bool Closed
    {
        get => closed;
        set
        {
            if (closed == value) return;
            closed = value;
            spline = null;
        }
    }

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points.Clear();
        points.AddRange(localPoints);
        spline = null;
    }

    /// <summary>The curve in the node's space; null while fewer than two points are set.</summary>
    public Spline? Spline
    {
        get
        {
            if (spline == null && points.Count >= 2) spline = new Spline(points, closed);
            return spline;
        }
    }

    public float Length => Spline?.Length ?? 0f;

    /// <summary>World position at the fraction <paramref name="progress"/> of the length.</summary>
    public Vector3 WorldPointAt(float progress)
    {
        var s = Spline;
        if (s == null) return points.Count == 1 ? Transform.TransformPoint(points[0]) : Transform.Position;
        return Transform.TransformPoint(s.PointAt(progress));
    }

    /// <summary>World direction of travel (unit length) at the fraction <paramref name="progress"/> of the length.</summary>
    public Vector3 WorldTangentAt(float progress)
    {
        var s = Spline;
        if (s == null) return Transform.Forward;
        var t = Transform.TransformDirection(s.TangentAt(progress) * Transform.LossyScale);
        return t.LengthSquared() < 1e-14f ? Transform.Forward : Vector3.Normalize(t);
    }
}
