/*
 * Checks that a ball can live on a round world: world gravity is off and a force on the body pulls
 * it to the origin instead. Planet builds the ground as a triangle mesh, the ball settles on it,
 * and a ray towards the centre must then find the surface with a normal pointing outwards.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class PlanetTests
{
    /// <summary>A latitude-longitude sphere whose triangles face outwards.</summary>
    private static SceneObject Planet(PhysicsFixture f, float radius, int layer)
    {
        // Gives 17 rows of 32 vertices. The first and last rows each collapse to a pole.
        const int rings = 16, segments = 32;
        var v = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                v.Add(radius * new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)));
            }
        }
        var idx = new List<int>();
        void Tri(int a, int b, int c)
        {
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // At a pole two corners of a triangle coincide, so its area is practically zero and it
            // is left out. That drops 32 triangles at each end, leaving 960 of 1024.
            if (n.LengthSquared() < 1e-10f) return;
            // The sum of the corners points away from the centre because the sphere is built
            // around the origin; a normal against it means the winding must be swapped.
            if (Vector3.Dot(n, v[a] + v[b] + v[c]) < 0) (b, c) = (c, b); // counter-clockwise seen from outside
            idx.AddRange(new[] { a, b, c });
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // The remainder joins the last segment back to the first: after s = 31 comes
                // vertex 0 of the same row, so no seam column is needed.
                int i0 = r * segments + s, i1 = r * segments + (s + 1) % segments;
                int i2 = i0 + segments, i3 = i1 + segments;
                Tri(i0, i2, i1);
                Tri(i1, i2, i3);
            }
        var o = f.Scene.CreateObject("planet");
        o.Tag = "Planet";
        o.Layer = layer;
        o.AddComponent<MeshCollider>(m => { m.Vertices = v.ToArray(); m.Indices = idx.ToArray(); });
        return o;
    }

    [Theory]
    [InlineData(0f, 7f, 0f)]
    [InlineData(5f, 2f, -3f)]
    [InlineData(0f, -6.5f, 1f)]
    public void A_ball_pulled_to_the_centre_settles_on_the_planet_and_its_shadow_ray_finds_the_ground(float x, float y, float z)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        Planet(f, 5f, layer: 8);
        var ball = f.Ball("ball", new Vector3(x, y, z), 0.25f);
        var body = ball.GetComponent<Body>()!;
        // A pull of constant strength, 9.81 times the mass, towards the origin. The direction is
        // undefined at the origin itself, which the planet's surface keeps the ball from reaching.
        body.ExtraForce = b => -Vector3.Normalize(b.Position) * 9.81f * b.Mass;
        body.LinearDamping = 0.5f;
        var log = ball.AddComponent<ContactLog>();

        f.RunSeconds(4f);

        var p = ball.Transform.Position;
        // The ideal distance is 5 + 0.25 = 5.25, but the flat triangles lie up to about 0.05
        // inside the true sphere, so a little less is accepted.
        Assert.InRange(p.Length(), 5.15f, 5.3f);
        Assert.Equal(1, log.Hit);
        // The ray starts at the ball's centre; limiting it to layer 8 leaves out the ball itself,
        // which is on layer 0.
        Assert.True(f.World.Raycast(p, -p, out var ground, layerMask: Layers.Mask(8)));
        Assert.Equal("planet", ground.Collider.Name);
        Assert.InRange(ground.Point.Length(), 4.95f, 5.01f);
        Assert.True(Vector3.Dot(ground.Normal, Vector3.Normalize(p)) > 0.95f, $"normal {ground.Normal} should point out of the planet");
        Assert.False(f.World.Raycast(p, -p, out _, layerMask: Layers.Mask(9, 11)));
    }
}
