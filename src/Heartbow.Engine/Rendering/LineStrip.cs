using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points (a rope, a trail mark), its colour running from
/// <see cref="StartColor"/> at the first point to <see cref="EndColor"/> at the last.
/// Points are in world space, or in the node's space when <see cref="WorldSpace"/> is off.
/// The point store grows only when more points are set than ever before.
/// </summary>
public sealed class LineStrip : Component
{
    private Vector3[] points = new Vector3[4];
    private RenderWorld? world;
    internal int RenderSlot = -1;

    public bool WorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Visible { get; set; } = true;

    /// <summary>Sets both ends' colour; reads the start's.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    public int PointCount { get; private set; }

    /// <summary>Sets the number of points; new points start at the origin, surplus ones are dropped.</summary>
    public void SetPointCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > points.Length) Array.Resize(ref points, Math.Max(count, points.Length * 2));
        for (int i = PointCount; i < count; i++) points[i] = Vector3.Zero;
        PointCount = count;
    }

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {PointCount} points");
        points[index] = point;
    }

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {PointCount} points");
        return points[index];
    }

    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        SetPointCount(newPoints.Length);
        newPoints.CopyTo(points);
    }

    /// <summary>The points as set, in their own space.</summary>
    public ReadOnlySpan<Vector3> Points => new(points, 0, PointCount);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => WorldSpace ? GetPoint(index) : Transform.TransformPoint(GetPoint(index));

    /// <summary>The colour at fraction <paramref name="t"/> of the way from the first point to the last.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Lines.Add(this);
    }

    protected internal override void OnDeactivated() => world?.Lines.Remove(this);
}
