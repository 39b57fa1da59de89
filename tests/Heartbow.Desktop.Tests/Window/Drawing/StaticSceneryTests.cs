/*
 * Checks how StaticScenery groups fixed shapes into cells and picks the cells to draw for a
 * camera. Shapes go in between BeginGather and EndGather; Choose then returns the visible cells
 * with a detail level for each, and MembersOf gives back the world matrices in a cell. The tests
 * compare that choice with what ViewVolume says about each shape on its own. Field builds the
 * shared scene of 302 shapes for the two drawing tests.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class StaticSceneryTests
{
    private static readonly Color Green = new(0.3f, 0.7f, 0.3f);

    // A field of bushes and posts over 200 × 200 units, a ground plane under it all, and a big hill.
    private static (StaticScenery Scenery, List<(PrimitiveShape Shape, Matrix4x4 World)> Shapes) Field()
    {
        var scenery = new StaticScenery(PrimitiveMeshes.BatchGeometry());
        var shapes = new List<(PrimitiveShape, Matrix4x4)>();
        // The fixed seed gives the same field on each call, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var shape = i % 3 == 0 ? PrimitiveShape.Cube : i % 3 == 1 ? PrimitiveShape.Sphere : PrimitiveShape.Cylinder;
            float s = 0.3f + (float)rng.NextDouble() * 2f;
            // The height is half the scale, so a shape one unit high before scaling stands on the
            // ground.
            var at = new Vector3((float)rng.NextDouble() * 200f - 100f, s * 0.5f, (float)rng.NextDouble() * 200f - 100f);
            // Row vectors: the scale applies first, then the move. The other order would scale the
            // position too.
            shapes.Add((shape, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at)));
        }
        shapes.Add((PrimitiveShape.Plane, Matrix4x4.CreateScale(30f, 1f, 30f)));
        shapes.Add((PrimitiveShape.Sphere, Matrix4x4.CreateScale(60f, 14f, 50f) * Matrix4x4.CreateTranslation(40f, 0f, 150f)));
        scenery.BeginGather();
        foreach (var (shape, world) in shapes) scenery.Gather(shape, world, Green, lit: true);
        scenery.EndGather();
        return (scenery, shapes);
    }

    public static TheoryData<float, float, float> Views => new()
    {
        { 0f, 0f, 0f },
        { 90f, -40f, 20f },
        { 200f, 60f, -30f },
        { -45f, 10f, -80f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_shape_the_camera_sees_is_drawn_at_no_coarser_a_level_than_it_needs(float yaw, float x, float z)
    {
        var (scenery, shapes) = Field();
        var eye = new Vector3(x, 2f, z);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.1f, 0f);
        var view = new ViewVolume(eye, rotation, 60f, 16f / 9f, 0.3f, 1000f, 1080f);
        // Culling works on whole cells, so a chosen cell may also bring shapes that are out of
        // view.
        var chosen = scenery.Choose(in view, eye, out var levels).ToArray();
        var chosenLevels = levels.ToArray();

        // Where each shape went, and at what level its cell is drawn.
        var drawnAt = new Dictionary<Matrix4x4, int>();
        // Room for more than the 302 shapes, so even a single cell holding the whole field would
        // fit.
        var members = new Matrix4x4[400];
        for (int k = 0; k < chosen.Length; k++)
        {
            int n = scenery.MembersOf(chosen[k], members);
            // The world matrix serves as the key for finding a shape again, so it must come back
            // from the scenery exactly as it was gathered.
            for (int i = 0; i < n; i++) drawnAt[members[i]] = chosenLevels[k];
        }
        int seen = 0;
        foreach (var (shape, world) in shapes)
        {
            ViewVolume.Reach(shape, in world, out float bound, out float round);
            // Only shapes in view make a demand; drawing one that is out of view is no failure.
            if (!view.Sees(world.Translation, bound)) continue;
            seen++;
            Assert.True(drawnAt.TryGetValue(world, out int level), $"{shape} at {world.Translation} is in view but not drawn");
            // Level 0 is the finest, so a cell may be drawn at a lower number than a member needs
            // but not at a higher one. A cell has one level for its members, so the most demanding
            // visible one sets the limit.
            if (PrimitiveMeshes.HasDetailLevels(shape))
                Assert.True(level <= view.DetailFor(world.Translation, bound, round), $"{shape} at {world.Translation} drawn too coarse");
        }
        Assert.InRange(seen, 20, shapes.Count - 20); // the view sees some of the field, not all of it
        Assert.True(chosen.Length < scenery.CellCount);
    }

    [Fact]
    public void The_ground_is_drawn_after_the_small_cells_in_front_of_it()
    {
        var (scenery, _) = Field();
        var eye = new Vector3(0f, 2f, -20f);
        var view = new ViewVolume(eye, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f, 1080f);
        var chosen = scenery.Choose(in view, eye, out _);
        var members = new Matrix4x4[400];
        int groundAt = -1;
        for (int k = 0; k < chosen.Length; k++)
        {
            int n = scenery.MembersOf(chosen[k], members);
            // The ground is recognised by its x scale of 30: the small shapes stay below 2.3 and
            // the hill has 60.
            for (int i = 0; i < Math.Min(n, members.Length); i++)
                if (members[i].M11 == 30f) groundAt = k;
        }
        Assert.True(groundAt >= chosen.Length - 2, $"ground drawn {groundAt + 1}. of {chosen.Length}");
    }

    [Fact]
    public void Gathering_again_drops_the_cells_left_empty()
    {
        var scenery = new StaticScenery(PrimitiveMeshes.BatchGeometry());
        scenery.BeginGather();
        scenery.Gather(PrimitiveShape.Cube, Matrix4x4.CreateTranslation(1f, 0f, 1f), Green, true);
        // 99 units from the first cube, far enough to land in a cell of its own.
        scenery.Gather(PrimitiveShape.Cube, Matrix4x4.CreateTranslation(100f, 0f, 1f), Green, true);
        scenery.EndGather();
        Assert.Equal(2, scenery.CellCount);
        // A new gather replaces the old contents: the cube at x = 1 is not given again, so its
        // cell must go.
        scenery.BeginGather();
        scenery.Gather(PrimitiveShape.Cube, Matrix4x4.CreateTranslation(100f, 0f, 1f), Green, true);
        scenery.EndGather();
        Assert.Equal(1, scenery.CellCount);
        var eye = new Vector3(100f, 1f, -10f);
        var view = new ViewVolume(eye, Quaternion.Identity, 60f, 1f, 0.3f, 1000f, 720f);
        // The remaining cube is 11 units straight ahead of the eye, so the surviving cell must
        // still be chosen.
        Assert.Equal(1, scenery.Choose(in view, eye, out _).Length);
    }
}
