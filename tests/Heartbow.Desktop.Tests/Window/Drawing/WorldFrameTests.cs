using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

/// <summary>Pins the one crossing from the game's left-handed frame to the window library's.</summary>
public class WorldFrameTests
{
    // The library multiplies column vectors: undo the transpose to apply its matrix here.
    private static Vector3 AsLibraryApplies(Matrix4x4 libraryMatrix, Vector3 p) =>
        Vector3.Transform(p, Matrix4x4.Transpose(libraryMatrix));

    [Fact]
    public void A_known_pose_lands_where_the_game_puts_it()
    {
        // Moved to (1, 2, 3), turned 90° right: the object's forward now points along +x.
        var model = WorldFrame.Model(new Vector3(1, 2, 3), Rotations.FromEuler(0, 90, 0), new Vector3(2, 1, 1));

        var forwardTip = AsLibraryApplies(model, WorldFrame.Point(new Vector3(0, 0, 1)));
        var rightTip = AsLibraryApplies(model, WorldFrame.Point(new Vector3(1, 0, 0)));

        AssertNear(WorldFrame.Point(new Vector3(2, 2, 3)), forwardTip);
        // Local +x (scaled by 2) turns to the game's -z after a right turn.
        AssertNear(WorldFrame.Point(new Vector3(1, 2, 1)), rightTip);
        AssertNear(new Vector3(2, 2, -3), forwardTip);
    }

    [Fact]
    public void A_camera_looking_along_the_game_forward_looks_along_the_library_minus_z_with_right_kept_right()
    {
        var cam = WorldFrame.Camera(new Vector3(0, 1, -5), Quaternion.Identity, 60);
        AssertNear(new Vector3(0, 1, 5), cam.Position);
        AssertNear(new Vector3(0, 0, -1), cam.Target - cam.Position);
        AssertNear(Vector3.UnitY, cam.Up);
        // The library's screen right is forward × up in its right-handed frame: still +x.
        AssertNear(Vector3.UnitX, Vector3.Cross(cam.Target - cam.Position, cam.Up));
    }

    [Fact]
    public void Pitching_down_in_the_game_points_the_camera_down()
    {
        var cam = WorldFrame.Camera(Vector3.Zero, Rotations.FromEuler(30, 0, 0), 60);
        var look = cam.Target - cam.Position;
        Assert.True(look.Y < -0.4f, $"looks along {look}");
        Assert.True(look.Z < -0.8f, $"looks along {look}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
