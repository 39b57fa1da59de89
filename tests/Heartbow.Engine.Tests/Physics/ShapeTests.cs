/*
 * Checks where colliders end up in the physics world and which body owns them. The tests build
 * objects in a PhysicsFixture, step its world, then read the outcome through raycasts and collider
 * properties. One test measures a single shape per case against literal surface positions; the
 * other two follow a collider on a child node and a collider whose body arrives late. Every case
 * makes its own fixture, so no state passes between them.
 */
using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Sphere, CapsuleY and CylinderY set no properties, so their rows also pin the default sizes:
    /// radius 0.5, a capsule 2 tall with its caps included, and a cylinder 1 tall.
    /// </summary>
    public enum Kind { Box, Sphere, CapsuleY, CapsuleX, CylinderY, CylinderZ, Hull, ScaledBox, OffsetSphere, TurnedBox }

    // Each shape stands at the origin; a ray from (-10, y, z) along +x must meet its surface at the given x,
    // and a ray from (x, 10, z) down must meet its top at the given y.
    [Theory]
    [InlineData(Kind.Box, 0f, 0f, -1f, 0.5f)]
    [InlineData(Kind.Sphere, 0f, 0f, -0.5f, 0.5f)]
    [InlineData(Kind.CapsuleY, 0f, 0f, -0.5f, 1f)]
    [InlineData(Kind.CapsuleX, 0f, 0f, -1f, 0.5f)]
    [InlineData(Kind.CylinderY, 0.45f, 0f, -0.5f, 0.5f)]
    [InlineData(Kind.CylinderZ, 0f, 0f, -0.5f, 0.5f)]
    [InlineData(Kind.Hull, 0.1f, 0.1f, -1f, 1f)]
    [InlineData(Kind.ScaledBox, 0f, 0f, -1f, 1.5f)]
    [InlineData(Kind.OffsetSphere, 0f, 0f, 1.5f, 0.5f)]
    [InlineData(Kind.TurnedBox, 0f, 0f, -0.7071f, 0.7071f)]
    public void Each_collider_kind_has_the_size_and_placement_it_was_given(Kind kind, float y, float z, float nearX, float topY)
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.CreateObject(kind.ToString(), Vector3.Zero);
        switch (kind)
        {
            case Kind.Box: o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 1)); break;
            case Kind.Sphere: o.AddComponent<SphereCollider>(); break;
            case Kind.CapsuleY: o.AddComponent<CapsuleCollider>(); break;
            case Kind.CapsuleX: o.AddComponent<CapsuleCollider>(c => c.Axis = ColliderAxis.X); break;
            case Kind.CylinderY: o.AddComponent<CylinderCollider>(); break;
            // The height of 3 must show in neither ray: both expect the radius 0.5, while a
            // cylinder laid along x or y would give 1.5 for one of them.
            case Kind.CylinderZ: o.AddComponent<CylinderCollider>(c => { c.Axis = ColliderAxis.Z; c.Height = 3f; }); break;
            case Kind.Hull:
                o.AddComponent<HullCollider>(c => c.Points = new[]
                {
                    new Vector3(-1, -1, -1), new Vector3(1, -1, -1), new Vector3(-1, 1, -1), new Vector3(1, 1, -1),
                    new Vector3(-1, -1, 1), new Vector3(1, -1, 1), new Vector3(-1, 1, 1), new Vector3(1, 1, 1),
                });
                break;
            case Kind.ScaledBox:
                o.Transform.LocalScale = new Vector3(2, 3, 1);
                o.AddComponent<BoxCollider>();
                break;
            case Kind.OffsetSphere: o.AddComponent<SphereCollider>(c => c.Offset = new Vector3(2, 0, 0)); break;
            case Kind.TurnedBox:
                // An eighth of a turn points the unit box's edges at both rays, so they meet it at
                // half its diagonal: 0.5 × √2 ≈ 0.7071.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                o.AddComponent<BoxCollider>();
                break;
        }
        f.Run(1);

        Assert.True(f.World.Raycast(new Vector3(-10, y, z), Vector3.UnitX, out var side), "side ray missed");
        Assert.Equal(nearX, side.Point.X, 0.02f);
        // The offset ball spans x from 1.5 to 2.5, so a downward ray at x = 0 would miss it.
        float x = kind == Kind.OffsetSphere ? 2f : 0f;
        Assert.True(f.World.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var top), "top ray missed");
        Assert.Equal(topY, top.Point.Y, 0.02f);
    }

    [Fact]
    public void A_collider_on_a_child_node_moves_with_its_parents_body()
    {
        using var f = new PhysicsFixture();
        var root = f.Scene.CreateObject("root", Vector3.Zero);
        var body = root.AddComponent<Body>(b => b.AffectedByGravity = false);
        var arm = root.CreateChild("arm", new Vector3(2, 0, 0));
        var col = arm.AddComponent<SphereCollider>();
        Assert.Same(body, col.Body);
        body.Velocity = new Vector3(0, 0, 1);
        // Fifty steps make about one second, which carries the arm from z = 0 to z = 1. A ball of
        // radius 0.5 left behind at z = 0 would be missed by the ray below.
        f.Run(50);

        Assert.True(f.World.Raycast(new Vector3(2, 10, 1), -Vector3.UnitY, out var h));
        Assert.Same(col, h.Collider);
        // The hit names the object that holds the body, although the collider sits on the arm.
        Assert.Same(root, h.Object);
        Assert.Equal(0.5f, h.Point.Y, 0.02f);
    }

    [Fact]
    public void A_body_added_after_its_collider_takes_the_collider_over_from_the_scenery()
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("crate", new Vector3(0, 3, 0));
        var col = o.AddComponent<BoxCollider>();
        f.Run(5);
        Assert.Null(col.Body);
        Assert.Equal(3f, o.Transform.Position.Y);

        var body = o.AddComponent<Body>();
        // Ownership and the static count must change as soon as the body is added, before another
        // step runs.
        Assert.Same(body, col.Body);
        Assert.Equal(0, f.World.StaticCount);
        f.Run(10);
        Assert.True(o.Transform.Position.Y < 3f);
    }
}
