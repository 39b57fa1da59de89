/*
 * Checks the conventions of node transforms: where forward points for given Euler angles, the
 * order of the three turns, looking at a target, and what parenting does to a pose. Each test
 * takes fresh nodes from a small scene made by NewScene, sets a pose, and compares directions or
 * positions through Near. The expected values are worked out by hand for a frame with +z forward,
 * +y up and +x right, with angles in degrees. A last test covers interpolation between plain
 * vectors, without a node.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because results of trigonometry are seldom exact. Comparisons of angles
    /// in degrees pass a wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static Transform Node(Scene s, string name = "n") => s.CreateObject(name).Transform;

    private static Scene NewScene()
    {
        var host = TestHost.Create();
        // One frame is run first, so nodes are added to a scene that is already going.
        host.RunFrame(0.01f);
        return host.Scene;
    }

    [Theory]
    // Euler (pitch, yaw, roll) -> where forward points
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tilts forward down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_game_frame(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = Node(NewScene());
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = Node(NewScene());
        t.EulerAngles = new Vector3(x, y, z);
        // Compares rotations and not the angle triples, since different triples can describe the
        // same turn, such as 350 and -10 degrees.
        var back = Rotations.FromEuler(t.EulerAngles);
        Assert.True(Rotations.Angle(back, t.Rotation) < 0.01f, $"{t.EulerAngles}");
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        var t = Node(NewScene());
        t.EulerAngles = new Vector3(0, 90, 90);
        // Had yaw come first, the roll would have swung forward up to +y.
        Near(new Vector3(1, 0, 0), t.Forward);
        // Roll takes right from +x to +y, and yaw about y leaves it there. Up goes from +y to -x
        // by the roll, then to +z by the yaw.
        Near(new Vector3(0, 1, 0), t.Right);
        Near(new Vector3(0, 0, 1), t.Up);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_towards_the_hint()
    {
        var t = Node(NewScene());
        t.Position = new Vector3(1, 2, 3);
        // The target is 10 units straight along +z, so the node should end up unrotated.
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(Vector3.UnitX, t.Right);

        t.LookAt(new Vector3(11, 2, 3));
        Near(Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 90, 0), t.EulerAngles, 1e-2f);

        t.LookAt(new Vector3(1, 12, 3)); // straight up: the hint is parallel, still a valid frame
        Near(Vector3.UnitY, t.Forward);
        // With the hint of no use, the direction of up is left open; only its right angle to
        // forward is required.
        Assert.True(MathF.Abs(Vector3.Dot(t.Up, t.Forward)) < 1e-4f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var s = NewScene();
        var parent = Node(s, "p");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Node(s, "c");
        child.Position = new Vector3(10, 0, 5);
        child.EulerAngles = new Vector3(0, 45, 0);

        // The parent's yaw of 90 maps its local x to world -z. The child's offset of (0, 0, 5)
        // thus becomes -5 on local x, and the scale of 2 halves it to -2.5.
        child.SetParent(parent);
        Near(new Vector3(10, 0, 5), child.Position);
        Near(new Vector3(0, 45, 0), child.EulerAngles, 1e-2f);
        Near(new Vector3(-2.5f, 0, 0), child.LocalPosition); // 5 forward in the world is -x in the turned, doubled frame

        // The parent now stands at 180 degrees, so the offset of 5 swings from +z to +x: 10 + 5 =
        // 15.
        parent.Turn(0, 90, 0);
        Near(new Vector3(15, 0, 0), child.Position); // carried round with the parent

        child.SetParent(null);
        Near(new Vector3(15, 0, 0), child.Position);
        Near(Vector3.One, child.LocalScale); // its world scale never changed
    }

    [Fact]
    public void Turning_about_own_axes_or_the_world()
    {
        var t = Node(NewScene());
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Turn(new Vector3(90, 0, 0)); // own pitch: forward (+x) tilts down
        Near(new Vector3(0, -1, 0), t.Forward);

        // Set back to the same start, so the second turn doesn't build on the first.
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Turn(new Vector3(0, 90, 0), aboutOwnAxes: false);
        Near(new Vector3(0, 0, -1), t.Forward);
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var s = NewScene();
        var a = Node(s, "a");
        var b = Node(s, "b");
        b.SetParent(a);
        // The parent link from b to a exists already; accepting this one would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Spherical_interpolation_turns_the_direction_and_blends_the_length()
    {
        // The directions are 90 degrees apart, so halfway is 45, and the length is the mean of 10
        // and 20.
        var mid = Vectors.Slerp(new Vector3(10, 0, 0), new Vector3(0, 20, 0), 0.5f);
        Near(new Vector3(MathF.Cos(MathF.PI / 4), MathF.Sin(MathF.PI / 4), 0) * 15f, mid);
        Near(new Vector3(10, 0, 0), Vectors.Slerp(new Vector3(10, 0, 0), new Vector3(0, 20, 0), 0f));
    }
}
