/*
 * Checks where renderers end up in the world: sprites under each facing, shapes with their own
 * size and offset, and line points in either space. The tests push known local points through the
 * matrices and compare the results with positions worked out by hand, mostly through Near.
 */
using System.Numerics;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Rendering;

public class RendererPoseTests
{
    [Theory]
    [InlineData(SpriteFacing.Camera)]
    [InlineData(SpriteFacing.Upright)]
    [InlineData(SpriteFacing.Node)]
    public void A_sprite_turns_by_its_facing(SpriteFacing facing)
    {
        using var host = Create();
        var cam = host.AddCamera(new Vector3(0, 10, -10), new Vector3(40, 20, 0));
        var o = host.Scene.CreateObject("emoji");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(0, -70, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var sprite = o.AddComponent<WorldSprite>(s => { s.Facing = facing; s.Size = new Vector2(0.5f, 1.5f); });

        var m = sprite.WorldMatrixFor(cam);
        var rotation = sprite.RotationFor(cam);
        // The picture is on the quad's -Z side, so the direction it faces is the negated Z axis.
        var face = -Vector3.Transform(Vector3.UnitZ, rotation); // the side the picture is on
        switch (facing)
        {
            case SpriteFacing.Camera:
                // Facing against the camera's forward and sharing its up keeps the quad parallel
                // to the screen, wherever it stands.
                Near(-cam.Transform.Forward, face);
                Near(cam.Transform.Up, Vector3.Transform(Vector3.UnitY, rotation));
                break;
            case SpriteFacing.Upright:
                // Upright turns about the vertical axis only, so the camera's height adds no tilt;
                // the last check wants only the camera's side, not an exact angle.
                Assert.Equal(0f, face.Y, 4);
                Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
                Assert.True(Vector3.Dot(face, cam.Transform.Position - o.Transform.Position) > 0f);
                break;
            default:
                // The node's own rotation decides here and the camera has no say.
                Near(-o.Transform.Forward, face);
                break;
        }
        // The unit quad's corner lands half the size (times the node's scale) from the centre.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), m);
        var offset = corner - o.Transform.Position;
        Near(new Vector3(1, 2, 3), Vector3.Transform(Vector3.Zero, m));
        // Half of 0.5 by 1.5, doubled by the node's scale, is 0.5 by 1.5 again, about 1.58 long.
        // Rotation keeps lengths, so one number serves every facing.
        Assert.Equal(MathF.Sqrt(0.5f * 0.5f + 1.5f * 1.5f), offset.Length(), 3);
    }

    [Fact]
    public void A_shape_applies_its_own_size_and_offset_inside_its_node()
    {
        using var host = Create();
        var o = host.Scene.CreateObject("body");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var shape = o.AddComponent<ShapeRenderer>(r => { r.LocalOffset = new Vector3(0, 0, 1); r.LocalSize = new Vector3(1, 2, 3); });
        var m = shape.WorldMatrix;
        // The size does not stretch the offset: with depth 3 applied to it, the centre would be at
        // 13.
        Near(new Vector3(11, 0, 0), Vector3.Transform(Vector3.Zero, m));        // offset forward, which is +x now
        // Half the depth of 3 adds 1.5 to the centre at 11.
        Near(new Vector3(12.5f, 0, 0), Vector3.Transform(new Vector3(0, 0, 0.5f), m)); // the 3-deep side
    }

    [Fact]
    public void A_line_gives_its_points_in_world_space_and_its_colour_along_its_length()
    {
        using var host = Create();
        var o = host.Scene.CreateObject("rope");
        o.Transform.Position = new Vector3(0, 5, 0);
        var line = o.AddComponent<LineStrip>(l => { l.StartColor = Color.Red; l.EndColor = Color.Blue; });
        line.SetPointCount(3);
        line.SetPoint(2, new Vector3(1, 0, 0));
        // Points count as world positions by default, so the node's height of 5 is not added until
        // WorldSpace is off.
        Near(new Vector3(1, 0, 0), line.WorldPoint(2));
        line.WorldSpace = false;
        Near(new Vector3(1, 5, 0), line.WorldPoint(2));
        Assert.Equal(new Color(0.5f, 0f, 0.5f), line.ColorAt(0.5f));

        line.SetPoints(new[] { Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One });
        Assert.Equal(5, line.PointCount);
        line.SetPointCount(2);
        // Shrinking cuts the visible points to the count, so index 2 is out of range although five
        // points were set before.
        Assert.Equal(2, line.Points.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPoint(2, Vector3.Zero));
    }
}
