/*
 * Checks that GravityExtra pulls a body towards the object tagged Planet with a force proportional
 * to its distance, and does nothing without one. Each test builds its scene through EffectsHost,
 * whose Create runs the first frame, then reads the velocity the physics step left.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Tests.Effects;

public class GravityExtraTests
{
    private static Body Ball(Scene s, Vector3 at)
    {
        var o = s.CreateObject("ball", at);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // The engine's own gravity is off, so any velocity a ball gains comes from the pull.
        var body = o.AddComponent<Body>(b => b.AffectedByGravity = false);
        o.AddComponent<GravityExtra>();
        return body;
    }

    [Fact]
    public void The_pull_grows_with_distance_and_is_nothing_at_the_centre()
    {
        Body near = null!, far = null!, centre = null!;
        var host = EffectsHost.Create(s =>
        {
            s.CreateObject("planet", new Vector3(0, 0, 0)).Tag = "Planet";
            near = Ball(s, new Vector3(0, 5, 0));
            far = Ball(s, new Vector3(0, 0, 10));
            centre = Ball(s, Vector3.Zero);
        });
        // The first frame (0.02 s) took one step: each pull has been applied once.
        // force = d × 100 × 0.02 s; a force changes a 1 kg body's velocity by force × 0.02 s.
        Assert.True(Vector3.Distance(new Vector3(0, -5 * 100 * 0.02f * 0.02f, 0), near.Velocity) < 1e-3f, $"{near.Velocity}");
        // Twice the distance gives twice the speed: 0.4 units a second here against 0.2 for the
        // near ball.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10 * 100 * 0.02f * 0.02f), far.Velocity) < 1e-3f, $"{far.Velocity}");
        Assert.Equal(Vector3.Zero, centre.Velocity);
    }

    [Fact]
    public void Without_a_planet_nothing_pulls()
    {
        Body ball = null!;
        var host = EffectsHost.Create(s => ball = Ball(s, new Vector3(0, 5, 0)));
        host.Run(5);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }
}
