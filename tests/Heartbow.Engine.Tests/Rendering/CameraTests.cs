using System.Numerics;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Rendering;

public class CameraTests
{
    // A 200 x 100 screen and a 90° vertical view: at distance 10 the view is 20 high and 40 wide.
    [Theory]
    // camera euler (pitch, yaw), world point -> pixel x, pixel y, depth
    [InlineData(0, 0, 0, 0, 10, 100, 50, 10)]      // straight ahead: centre
    [InlineData(0, 0, 10, 0, 10, 150, 50, 10)]     // +x is to the right
    [InlineData(0, 0, 0, 10, 10, 100, 100, 10)]    // +y is up: the top edge, origin bottom-left
    [InlineData(0, 0, -20, -10, 10, 0, 0, 10)]     // bottom-left corner
    [InlineData(0, 90, 10, 0, 0, 100, 50, 10)]     // yawed right: looks along +x
    [InlineData(0, 90, 10, 0, -5, 125, 50, 10)]    // ...so -z is on its right
    [InlineData(90, 0, 0, -10, 0, 100, 50, 10)]    // pitched down: looks along -y
    [InlineData(90, 0, 0, -10, 10, 100, 100, 10)]  // ...with +z at the top of the picture
    public void World_to_screen_follows_the_left_handed_frame(float pitch, float yaw, float x, float y, float z, float px, float py, float depth)
    {
        using var host = Create();
        var cam = host.AddCamera(Vector3.Zero, new Vector3(pitch, yaw, 0f));
        Near(new Vector3(px, py, depth), cam.WorldToScreen(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var host = Create();
        var cam = host.AddCamera(new Vector3(0, 0, 5), Vector3.Zero);
        Assert.True(cam.WorldToScreen(Vector3.Zero).Z < 0f);
    }

    [Theory]
    // camera position, pitch, yaw, field of view; the sample point in the camera's own axes
    [InlineData(0, 0, 0, 0, 0, 60, 3, 1, 12)]
    [InlineData(1, 2, -3, 15, 200, 45, -4, 2, 5)]
    [InlineData(-5, 1, 8, 80, 10, 30, 0.5f, -1, 7)]
    [InlineData(2, 9, 2, -30, 135, 100, 1, 1, 1)]
    public void Projection_and_ray_round_trip(float cx, float cy, float cz, float pitch, float yaw, float fov, float x, float y, float z)
    {
        using var host = Create(1280, 720);
        var cam = host.AddCamera(new Vector3(cx, cy, cz), new Vector3(pitch, yaw, 0f), fov);
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));
        var screen = cam.WorldToScreen(world);
        Assert.Equal(z, screen.Z, 3);

        Near(world, cam.ScreenToWorld(screen));

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Near(world, ray.PointAt(along));
        // The ray starts on the near plane.
        Assert.Equal(cam.Near, cam.WorldToView(ray.Origin).Z, 3);
    }

    [Fact]
    public void Ray_through_the_centre_is_the_forward_axis_and_corners_open_by_the_field_of_view()
    {
        using var host = Create(200, 100);
        var cam = host.AddCamera(Vector3.Zero, new Vector3(0f, 90f, 0f));
        Near(Vector3.UnitX, cam.ScreenPointToRay(new Vector2(100, 50)).Direction);
        // Top edge of a 90° view: 45° above forward.
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), cam.ScreenPointToRay(new Vector2(100, 100)).Direction);
    }

    [Fact]
    public void A_viewport_projects_into_its_part_of_the_screen()
    {
        using var host = Create(200, 100);
        var cam = host.AddCamera(Vector3.Zero, Vector3.Zero);
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(1f, cam.Aspect);
        Near(new Vector3(150, 50, 10), cam.WorldToScreen(new Vector3(0, 0, 10)));
        Near(new Vector3(200, 100, 10), cam.WorldToScreen(new Vector3(10, 10, 10)));
        Near(new Vector3(10, 10, 10), cam.ScreenToWorld(new Vector3(200, 100, 10)));
    }

    [Fact]
    public void Projection_follows_the_screen_size()
    {
        using var host = Create(200, 100);
        var cam = host.AddCamera(Vector3.Zero, Vector3.Zero);
        host.Screen.Width = 400;
        host.Screen.Height = 400;
        Near(new Vector3(300, 200, 10), cam.WorldToScreen(new Vector3(5, 0, 10)));
        Near(new Vector3(75, 50, 10), cam.WorldToPicture(new Vector3(5, 0, 10), 100, 100));
    }
}
