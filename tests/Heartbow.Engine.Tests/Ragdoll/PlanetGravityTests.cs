/*
 * Runs PlanetGravity on a ball with a child body for three seconds above the fixture's planet, and
 * checks that both come to rest on the surface, or that the ball stays put when the component is
 * disabled.
 */
using System.Numerics;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

public class PlanetGravityTests
{
    [Theory]
    [InlineData(0f, 12f, 0f, true)]
    [InlineData(-9f, -6f, 3f, true)]
    [InlineData(0f, 12f, 0f, false)]
    public void Bodies_of_the_object_and_its_children_fall_to_the_planet_unless_the_pull_is_disabled(float x, float y, float z, bool enabled)
    {
        using var f = new PlanetFixture();
        var start = new Vector3(x, y, z);
        var root = f.Scene.CreateObject("ball", start);
        // The bodies ignore world gravity, which the fixture also sets to zero, so the fall has to
        // come from PlanetGravity.
        root.AddComponent<Body>(b => b.AffectedByGravity = false);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var child = root.CreateChild("moon", new Vector3(0.6f, 0, 0));
        var childBody = child.AddComponent<Body>(b => b.AffectedByGravity = false);
        child.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var pull = root.AddComponent<PlanetGravity>();
        pull.Enabled = enabled; // as a ball's start hook would

        f.RunSeconds(3f);

        var p = root.Transform.Position;
        if (!enabled)
        {
            // Exact equality: without the pull the ball may not drift at all in 150 steps.
            Assert.Equal(start, p);
            return;
        }
        // A ball of radius 0.2 rests with its centre near 8.2, so the range runs from 8.15 to 8.3.
        Assert.InRange(p.Length(), PlanetFixture.Radius + 0.15f, PlanetFixture.Radius + 0.3f);
        Assert.True(Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(start)) > 0.95f, "fell sideways");
        Assert.InRange(childBody.Transform.Position.Length(), PlanetFixture.Radius, PlanetFixture.Radius + 0.3f);
        Assert.Equal(2, pull.Bodies.Count);
    }
}
