/*
 * Checks the direction and distance PathFollower works out for a target, both on a sphere of
 * radius 8 about the origin and on flat ground. At places a follower in a headless host; each test
 * then calls Update with a target and reads StepDirection and RemainingDistance straight after. No
 * frame is run, so the results come from Update alone.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class PathFollowerTests
{
    private static PathFollower At(Host host, Vector3 position, bool planet = true)
    {
        // OnPlanet is set in the component callback and Initialize gets the transform, so both are
        // in place before the first Update.
        var o = host.Scene.CreateObject("walker", position);
        var nav = o.AddComponent<PathFollower>(p => p.OnPlanet = planet);
        nav.Initialize(o.Transform);
        return nav;
    }

    [Theory]
    [InlineData(0f, 8f, 0f, 8f, 0f, 0f)]
    [InlineData(0f, 8f, 0f, 0f, -8f, 0.5f)]   // nearly the far side
    [InlineData(3f, 7f, 2f, -5f, 1f, 6f)]
    [InlineData(0f, 8f, 0f, 0.3f, 8f, 0.4f)]  // close by
    public void The_step_points_along_the_great_circle_to_the_target(float px, float py, float pz, float tx, float ty, float tz)
    {
        using var host = new Host(new HostOptions { LogToConsole = false });
        // Scaling both points to length 8 puts them on one sphere, so the angle between them times
        // 8 is the arc length.
        var p = Vector3.Normalize(new Vector3(px, py, pz)) * 8f;
        var target = Vector3.Normalize(new Vector3(tx, ty, tz)) * 8f;
        var nav = At(host, p);

        nav.Update(target);

        var step = nav.StepDirection;
        var up = Vector3.Normalize(p);
        Assert.Equal(1f, step.Length(), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(step, up), 1e-4f);                                    // along the ground
        // The cross product is the normal of the great circle's plane. It vanishes for opposite
        // points, so the far-side row stays slightly off the antipode with z = 0.5.
        Assert.Equal(0f, Vector3.Dot(step, Vector3.Normalize(Vector3.Cross(p, target))), 1e-3f); // in the circle's plane
        // A small step that way brings it closer along the arc.
        var next = Vector3.Normalize(p + step * 0.05f) * 8f;
        Assert.True(Angle(next, target) < Angle(p, target));
        Assert.Equal(Angle(p, target) * 8f, nav.RemainingDistance, 1e-3f);
    }

    /// <summary>
    /// Rounding can push the dot product of unit vectors just past 1, where Acos gives NaN, hence
    /// the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    [Fact]
    public void Arrival_and_the_antipode_and_flat_ground_give_sensible_steps()
    {
        using var host = new Host(new HostOptions { LogToConsole = false });
        var nav = At(host, new Vector3(0, 8, 0));
        nav.Update(new Vector3(0.05f, 8f, 0f));
        Assert.Equal(Vector3.Zero, nav.StepDirection);
        Assert.True(nav.Arrived);

        nav.Update(new Vector3(0, -8, 0)); // every way leads there: keep going ahead
        Assert.Equal(1f, nav.StepDirection.Length(), 1e-4f);
        Assert.Equal(0f, nav.StepDirection.Y, 1e-4f);

        var flat = At(host, new Vector3(1, 0.5f, 1), planet: false);
        flat.Update(new Vector3(4, 3, 5));
        // The offset (3, 2.5, 4) loses its height and becomes (3, 0, 4), whose length is the 5
        // expected below.
        Assert.Equal(Vector3.Normalize(new Vector3(3, 0, 4)), flat.StepDirection);
        Assert.Equal(5f, flat.RemainingDistance, 1e-4f);
        Assert.False(flat.ActiveTargetSeeking);
    }
}
