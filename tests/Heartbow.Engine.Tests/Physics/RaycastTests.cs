/*
 * Checks the world's spatial queries: rays, sphere and box overlaps, and the coarser box query for
 * what lies nearby. Most tests share the fixed scene built by Range, where the objects stand in a
 * row along x above a mesh floor, so the expected distances can be read from their faces. Layer
 * masks and the trigger switch are varied to show what each query leaves out. One test instead
 * casts at a falling ball, to tie query results to the body's latest position.
 */
using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class RaycastTests
{
    // A wall on layer 0 whose near face is at x = 4.5, a person on layer 13 with its near face at x = 9.5,
    // a trigger on layer 0 at x = 2, a two-triangle mesh floor at y = -2 whose shared edge runs along x = z.
    private static PhysicsFixture Range()
    {
        // The caller owns the returned fixture and has to dispose of it.
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        f.Box("person", new Vector3(10, 0, 0), new Vector3(1, 4, 4), layer: 13);
        f.Box("zone", new Vector3(2, 0, 0), new Vector3(0.5f, 4, 4), trigger: true);
        f.MeshFloor(10f, -2f);
        // One step runs before any query, so the tests look at a world that has already been
        // stepped.
        f.Run(1);
        return f;
    }

    /// <summary>
    /// Distances follow from the faces: the zone is 0.5 thick around x = 2, so its near face is at
    /// 1.75. The slanted ray drops 8 units to y = -2 while moving 8 along x and z, a length of 8
    /// times the root of 3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Cases => new()
    {
        // name, origin, direction, max distance, mask, hit triggers, expected collider (null: none), expected distance
        { "nearest along +x", new Vector3(0, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.All, false, "wall", 4.5f },
        { "direction need not be unit", new Vector3(0, 0, 0), new Vector3(3, 0, 0), float.PositiveInfinity, Layers.All, false, "wall", 4.5f },
        { "mask skips the wall", new Vector3(0, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.Mask(13), false, "person", 9.5f },
        { "mask with nothing in it", new Vector3(0, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.Mask(9, 11), false, null, 0f },
        { "too short", new Vector3(0, 0, 0), Vector3.UnitX, 4f, Layers.All, false, null, 0f },
        { "just long enough", new Vector3(0, 0, 0), Vector3.UnitX, 4.6f, Layers.All, false, "wall", 4.5f },
        { "triggers only when asked", new Vector3(0, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.All, true, "zone", 1.75f },
        { "start inside the wall", new Vector3(5, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.All, false, "wall", 0f },
        { "start inside, wall masked out", new Vector3(5, 0, 0), Vector3.UnitX, float.PositiveInfinity, Layers.Mask(13), false, "person", 4.5f },
        { "down onto the mesh", new Vector3(3, 5, -1), -Vector3.UnitY, float.PositiveInfinity, Layers.All, false, "mesh floor", 7f },
        { "down exactly on the mesh's shared edge", new Vector3(-3, 5, -3), -Vector3.UnitY, float.PositiveInfinity, Layers.All, false, "mesh floor", 7f },
        { "slanted along the shared edge", new Vector3(-8, 6, -8), new Vector3(1, -1, 1), float.PositiveInfinity, Layers.All, false, "mesh floor", 8f * MathF.Sqrt(3f) },
        { "pointing away", new Vector3(0, 0, 0), -Vector3.UnitX, float.PositiveInfinity, Layers.All, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycasts_return_the_nearest_collider_in_the_mask_within_the_length(
        string name, Vector3 origin, Vector3 direction, float max, int mask, bool triggers, string? expected, float distance)
    {
        using var f = Range();
        bool hit = f.World.Raycast(origin, direction, out var h, max, mask, triggers);

        // Reads as (expected != null) == hit, so the test fails both on a missing hit and on one
        // that should not be there.
        Assert.True(expected != null == hit, $"{name}: hit {hit} {h}");
        // After an expected miss there is nothing more to compare, and the distance in that row is
        // not used.
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 0.01f);
        // Distances are in world units whatever the length of the direction, so (3, 0, 0) has to
        // be made unit length before the hit point is worked out.
        var unit = Vector3.Normalize(direction);
        Assert.Equal(origin + unit * distance, h.Point, new ToleranceComparer(0.01f));
        Assert.Equal(1f, h.Normal.Length(), 0.001f);
        // A head-on hit gives -1; the slanted ray on the floor gives about -0.58, which is why the
        // bound is only -0.5.
        Assert.True(Vector3.Dot(h.Normal, unit) < -0.5f, $"{name}: normal {h.Normal} should face the ray");
    }

    [Fact]
    public void A_ray_hits_a_body_where_its_last_step_left_it()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 10, 0), 0.5f);
        f.RunSeconds(0.5f);
        // The expected point comes from the node's position after the last step, so the test fails
        // if queries lag behind the drawn scene.
        float y = ball.Transform.Position.Y;
        Assert.True(f.World.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out var h));
        Assert.Same(ball.GetComponent<SphereCollider>(), h.Collider);
        Assert.Same(ball, h.Object);
        // The ray comes from below and meets the ball's lowest point, one radius of 0.5 under its
        // centre.
        Assert.Equal(y - 0.5f, h.Point.Y, 0.01f);
    }

    [Fact]
    public void Overlap_queries_find_colliders_in_a_sphere_or_box()
    {
        using var f = Range();
        var found = new List<Collider>();
        // The sphere reaches from x = 2.2 to 4.8, just past the zone's far face at 2.25 and the
        // wall's near face at 4.5. The mesh floor, 2 units below, is out of reach.
        Assert.Equal(2, f.World.CollidersInSphere(new Vector3(3.5f, 0, 0), 1.3f, found));
        // Sorted by name, so the test does not depend on the order in which the query reports
        // colliders.
        Assert.Equal(new[] { "wall", "zone" }, found.Select(c => c.Name).OrderBy(n => n));
        // The list is reused, so it is emptied before each query to keep earlier results out of
        // the checks.
        found.Clear();
        Assert.Equal(1, f.World.CollidersInSphere(new Vector3(3.5f, 0, 0), 1.3f, found, includeTriggers: false));
        found.Clear();
        Assert.Equal(1, f.World.CollidersInBox(new Vector3(10, 0, 0), new Vector3(0.2f), Quaternion.Identity, found, Layers.Mask(13)));
        Assert.Equal("person", found[0].Name);
    }
    // The box query answers "could anything here stop a ray": every collider whose bounds meet
    // the box, a mesh once however many of its triangles do, none outside the mask or the box.
    [Theory]
    [InlineData(2f, 4.6f, Layers.All, true, "wall,zone")]
    [InlineData(2f, 4.6f, Layers.All, false, "wall")]
    [InlineData(9.6f, 12f, 1 << 13, true, "person")]
    [InlineData(6f, 9f, Layers.All, true, "")]
    [InlineData(-10f, 10f, Layers.All, true, "mesh floor,person,wall,zone")]
    public void A_box_query_lists_what_comes_near_once_each(float fromX, float toX, int mask, bool triggers, string expected)
    {
        using var f = Range();
        var found = new List<Collider>();
        // Only the widest case starts below x = -5; its box goes down to y = -2.5 and takes in the
        // mesh floor at -2. The others stop at -1, above it.
        float low = fromX < -5f ? -2.5f : -1f;
        // The box from 6 to 9 fits between the wall's far face at 5.5 and the person's near face
        // at 9.5, so it must find nothing.
        int n = f.World.CollidersNearBox(new Vector3(fromX, low, -1f), new Vector3(toX, 1f, 1f), found, mask, triggers);
        Assert.Equal(found.Count, n);
        // Joining without removing duplicates makes a collider listed twice show up as a repeated
        // name; an empty list gives an empty string.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).OrderBy(x => x, StringComparer.Ordinal)));
    }
}
