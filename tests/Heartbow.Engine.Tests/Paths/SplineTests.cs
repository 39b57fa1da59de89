/*
 * Checks that Spline passes through its control points and that progress along it is measured by
 * arc length. A test builds an open or closed curve from an array of points, then compares sampled
 * points, tangents and lengths with values worked out by hand. Near, from the static import, takes
 * the expected point, the actual one and a tolerance. The tests share only the read-only Winding
 * points, so they can run in any order.
 */
using System.Numerics;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Paths;

namespace Heartbow.Engine.Tests.Paths;

public class SplineTests
{
    /// <summary>
    /// The third and fourth points are only about 0.54 apart, against 4.5 or more between the other
    /// neighbours, so a curve that ignores uneven spacing shows up in the step test.
    /// </summary>
    private static readonly Vector3[] Winding =
    {
        new(0, 0, 0), new(4, 1, 2), new(5, 0, 9), new(5.2f, 0, 9.5f), new(-3, 2, 12), new(-8, 0, 4),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_passes_through_every_control_point(bool closed)
    {
        var s = new Spline(Winding, closed);
        Assert.Equal(closed ? 6 : 5, s.SegmentCount);
        for (int i = 0; i < Winding.Length; i++)
        {
            // The last point of an open curve starts no segment: i = 5 asks for segment 4 at its
            // end (t = 1), while a closed curve has a segment 5 and is asked for its start.
            Near(Winding[i], s.PointOnSegment(Math.Min(i, s.SegmentCount - 1), i < s.SegmentCount ? 0f : 1f), 1e-4f);
            Near(Winding[i], s.PointAtDistance(s.DistanceOfControlPoint(i)), 1e-3f);
        }
        Near(Winding[0], s.PointAt(0f), 1e-4f);
        Near(closed ? Winding[0] : Winding[^1], s.PointAt(1f), 1e-3f);
    }

    [Fact]
    public void Progress_is_a_share_of_the_length_not_of_the_control_points()
    {
        // Unevenly spaced points on one line: the curve is the line itself.
        var s = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0) });
        Assert.Equal(10f, s.Length, 2);
        // Counted by control points, half way would be the middle one at x = 1; counted by length
        // it is x = 5.
        Near(new Vector3(5, 0, 0), s.PointAt(0.5f), 0.02f);
        Near(new Vector3(2.5f, 0, 0), s.PointAtDistance(2.5f), 0.02f);
        Near(Vector3.UnitX, s.TangentAt(0.3f), 1e-3f);
        // Outside the range an open curve holds its ends.
        Near(new Vector3(10, 0, 0), s.PointAt(1.5f), 1e-3f);
        Near(Vector3.Zero, s.PointAt(-0.5f), 1e-3f);
    }

    [Fact]
    public void Equal_steps_of_progress_are_equal_steps_along_a_winding_curve()
    {
        var s = new Spline(Winding);
        const int steps = 200;
        float expected = s.Length / steps;
        var previous = s.PointAt(0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = s.PointAt(i / (float)steps);
            // This is the chord, slightly shorter than the arc on a bend, which the 3% tolerance
            // has to cover.
            float d = Vector3.Distance(previous, p);
            Assert.True(MathF.Abs(d - expected) < expected * 0.03f, $"step {i}: {d} against {expected}");
            previous = p;
        }
    }

    [Fact]
    public void A_closed_curve_wraps_and_its_tangent_follows_the_travel()
    {
        var square = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        var s = new Spline(square, closed: true);
        Assert.InRange(s.Length, 40f, 44.5f); // bulges past the square's sides, inside the circle through its corners
        Near(s.PointAt(0.25f), s.PointAt(1.25f), 1e-3f);
        Near(s.PointAt(0.75f), s.PointAt(-0.25f), 1e-3f);
        // Through the first corner heading from (10,0,0) towards the next: at the corner it turns through +x+z.
        var t = s.TangentAtDistance(s.DistanceOfControlPoint(1));
        // Arriving along +x and leaving along +z gives about 0.71 in both; a tangent taken from
        // one side alone would have a zero here.
        Assert.True(t.X > 0.5f && t.Z > 0.5f, $"tangent {t}");
    }

    [Fact]
    public void Repeated_points_do_not_break_the_curve()
    {
        // Doubling both end points makes two segments of zero length, which must add nothing to
        // the length and no NaN to the samples.
        var s = new Spline(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 4) });
        Assert.Equal(4f, s.Length, 2);
        var p = s.PointAt(0.5f);
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z));
        Near(new Vector3(0, 0, 2), p, 0.05f);
        Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.One }));
    }
}
