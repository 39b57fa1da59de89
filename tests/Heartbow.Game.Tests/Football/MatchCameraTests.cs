/*
 * Checks where the two match cameras stand and look, in small scenes built by hand instead of the
 * real match. CameraBall is tested through Rig, which sets up a ball, a limit box, the camera and,
 * if asked, a Control; a test then moves the ball or changes its state, runs frames and compares
 * the node with finalPos or a worked position. CameraControl has one test that takes it through
 * its modes in turn. Both use GameManager, so it is cleared around each scene.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Football.Cameras;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Tests.Effects;

namespace Heartbow.Game.Tests.Football;

/// <summary>
/// xUnit runs the tests of one collection one after another, never side by side.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class MatchCameraTests
{
    /// <summary>
    /// By the rates used below this is 0.02 seconds: a rate of 50 makes exactly one whole step per
    /// frame, and 3 makes 0.06.
    /// </summary>
    private const float Dt = EffectsHost.Frame;

    private sealed class Rig : IDisposable
    {
        public Host Host = null!;
        public Ball Ball = null!;
        public CameraBall Cam = null!;
        public Transform Min = null!, Max = null!;
        public Control? Control;

        public Rig(Action<CameraBall>? setUp = null, Vector3? ballAt = null, bool withControl = false)
        {
            GameManager.Clear();
            Host = EffectsHost.Create(s =>
            {
                Ball = s.CreateObject("Ball", ballAt ?? Vector3.Zero).AddComponent<Ball>();
                if (withControl) Control = s.CreateObject("Control").AddComponent<Control>();
                // With these two corners the box is wide enough to leave the targets alone in
                // tests that do not narrow it.
                Min = s.CreateObject("Min", new Vector3(-100f, -100f, -100f)).Transform;
                Max = s.CreateObject("Max", new Vector3(100f, 100f, 100f)).Transform;
                Cam = s.CreateObject("Cam", new Vector3(0f, 30f, -30f)).AddComponent<CameraBall>(c =>
                {
                    c.minLimit = Min;
                    c.maxLimit = Max;
                    // Called after the limits are set, so a test can override anything given here.
                    setUp?.Invoke(c);
                });
            });
        }

        public Transform Node => Cam.Transform;

        public void Dispose()
        {
            Host.Dispose();
            GameManager.Clear();
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Up to z = 0 the offset stays (0, 30, -30). Beyond it, each unit of the ball's z adds two to
    /// the height and takes two off the distance behind: z = 2 gives 30 + 4 = 34 and -30 + 4 = -26.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 30f, -30f)]
    [InlineData(0f, 0f, 30f, -30f)]
    [InlineData(5f, 0f, 40f, -20f)]   // five units on the far side: ten in and ten up
    [InlineData(2f, 0f, 34f, -26f)]
    public void On_the_far_side_the_offset_rises_and_closes_in_with_the_balls_z(float ballZ, float x, float y, float z)
    {
        // Without smoothing the camera reaches its target in one frame, so the node can be
        // compared with finalPos directly.
        using var rig = new Rig(c => c.useSmooth = false, new Vector3(1f, 2f, ballZ));
        rig.Host.RunFrame(Dt);
        Near(new Vector3(x, y, z), rig.Cam.finalOffSet);
        Near(new Vector3(1f, 2f, ballZ) + rig.Cam.finalOffSet, rig.Cam.finalPos);
        Near(rig.Cam.finalPos, rig.Node.Position);
    }

    [Theory]
    [InlineData(60f)]   // rate × frame time 1.2
    [InlineData(50f)]   // exactly 1
    public void An_easing_that_reaches_one_in_a_frame_lands_exactly(float rate)
    {
        // At rate 60 the step is 1.2 of the way; it has to stop at the target and not run a fifth
        // past it.
        using var rig = new Rig(c => c.moveSmooth = rate, new Vector3(3f, 1f, -4f));
        rig.Host.RunFrame(Dt);
        Near(rig.Cam.finalPos, rig.Node.Position, 1e-3f);
    }

    [Fact]
    public void A_slow_easing_moves_part_of_the_way_along_the_arc_and_the_view_turns_to_the_ball()
    {
        using var rig = new Rig(c => c.lookSmooth = false, new Vector3(10f, 0f, -5f));
        var start = rig.Node.Position;
        rig.Host.RunFrame(Dt);
        // The move rate is left at its default, which this line takes as 3, so one frame covers
        // 0.06 of the way from the starting place.
        var expected = Vectors.Slerp(start, rig.Cam.finalPos, 3f * Dt);
        Near(expected, rig.Node.Position, 1e-3f);
        var toBall = Vector3.Normalize(rig.Ball.Transform.Position - rig.Node.Position);
        // A dot product above 0.9999 allows less than one degree between the view and the ball.
        Assert.True(Vector3.Dot(rig.Node.Forward, toBall) > 0.9999f);
    }

    [Fact]
    public void The_target_is_held_inside_the_box_even_an_upside_down_one()
    {
        // The unclamped target is (50, 30, -30). The box cuts x to 5 and leaves z alone; for y the
        // lower bound of 40 wins over the upper one of 20. Math.Clamp would throw on such bounds.
        using var rig = new Rig(c => c.useSmooth = false, new Vector3(50f, 0f, 0f));
        rig.Min.Position = new Vector3(-5f, 40f, -40f);
        rig.Max.Position = new Vector3(5f, 20f, -10f); // y: lower bound above the upper one
        rig.Host.RunFrame(Dt);
        Near(new Vector3(5f, 40f, -30f), rig.Node.Position);
    }

    [Fact]
    public void A_dead_ball_freezes_the_camera_which_then_eases_on_from_where_it_stopped()
    {
        using var rig = new Rig(null, new Vector3(0f, 0f, -2f));
        rig.Host.Run(5);
        var pose = (rig.Node.Position, rig.Node.Rotation);
        rig.Ball.ready = false;
        // The ball goes far off while dead, so a camera that still followed it would visibly move.
        rig.Ball.Transform.Position = new Vector3(20f, 0f, 20f);
        rig.Host.Run(20);
        // Compared exactly, with no tolerance: a frozen camera may not drift at all.
        Assert.Equal(pose, (rig.Node.Position, rig.Node.Rotation));
        rig.Ball.ready = true;
        rig.Host.RunFrame(Dt);
        // The easing starts from the frozen pose, 0.06 of the way in the first frame, so the view
        // does not jump to the ball's new place.
        Near(Vectors.Slerp(pose.Position, rig.Cam.finalPos, 3f * Dt), rig.Node.Position, 1e-3f);
    }

    [Fact]
    public void A_count_holding_the_ball_on_its_spot_is_framed_but_the_final_whistle_freezes_the_view()
    {
        using var rig = new Rig(c => c.useSmooth = false, new Vector3(0f, 0f, -2f), withControl: true);
        rig.Host.Run(2);
        // After a goal the restart puts the ball on the centre spot and the count holds it there.
        rig.Ball.Transform.Position = new Vector3(6f, 1f, -3f);
        rig.Control!.Hold(true);
        // The ball is not ready here either, just as when it is dead, yet the camera must follow;
        // ready alone does not decide the freeze.
        Assert.False(rig.Ball.ready);
        rig.Host.RunFrame(Dt);
        // The ball's z is -3, on the near side, so the plain offset applies without rise or
        // closing in.
        Near(new Vector3(6f, 1f, -3f) + rig.Cam.offSet, rig.Node.Position);

        rig.Control.StartSequence(rig.Control.FullTimeTimed());
        // Full time gets one frame to take hold before the pose is noted.
        rig.Host.RunFrame(Dt);
        var pose = rig.Node.Position;
        rig.Ball.Transform.Position = new Vector3(-6f, 1f, -8f);
        rig.Host.Run(5);
        Assert.Equal(pose, rig.Node.Position);
    }

    [Fact]
    public void The_general_camera_follows_stays_hangs_above_or_keeps_beside_as_its_mode_says()
    {
        GameManager.Clear();
        CameraControl cam = null!;
        Transform pos = null!, look = null!, a = null!, b = null!;
        using var host = EffectsHost.Create(s =>
        {
            pos = s.CreateObject("Pos", new Vector3(0f, 8f, -6f)).Transform;
            look = s.CreateObject("Look", new Vector3(0f, 6f, 2f)).Transform;
            // Rolled by 30 degrees, so this node's up differs from the world's.
            look.EulerAngles = new Vector3(0f, 0f, 30f);
            a = s.CreateObject("A", new Vector3(1f, 6f, 0f)).Transform;
            b = s.CreateObject("B", new Vector3(-4f, 2f, 3f)).Transform;
            // Both characters are turned alike but stand apart, which lets the upFix check below
            // tell rotation from position.
            a.Rotation = b.Rotation = Rotations.FromEuler(20f, 40f, 10f);
            cam = s.CreateObject("Cam", new Vector3(0f, 20f, -20f)).AddComponent<CameraControl>(c =>
            {
                c.targetPos = pos;
                c.targetLook = look;
                c.moveSmooth = 50f;
                c.playerChar = a;
            });
        });
        var node = cam.Transform;
        Assert.Same(node, GameManager.myCam);
        // follow: on the node after one frame (rate × frame time 1), looking at the other with its up
        Near(pos.Position, node.Position);
        Assert.True(Vector3.Dot(node.Forward, Vector3.Normalize(look.Position - pos.Position)) > 0.9999f);
        // Only the sign is tested: the camera's right must lie on the side given by the look
        // node's up, so the picture is not upside down.
        Assert.True(Vector3.Dot(node.Right, Vector3.Cross(look.Up, node.Forward)) > 0f);

        cam.mode = CameraControl.Mode.fix;
        node.Position = new Vector3(7f, 7f, 7f);
        var turned = node.Rotation;
        host.Run(3);
        Assert.Equal(new Vector3(7f, 7f, 7f), node.Position);
        Assert.Equal(turned, node.Rotation);

        cam.mode = CameraControl.Mode.upFix;
        host.Run(1);
        var above = node.Position;
        // The place is ten units along the character's up from the world's origin, not from the
        // character, and the view points back at the origin.
        Near(a.Up * 10f, above);
        Assert.True(Vector3.Dot(node.Forward, -Vector3.Normalize(above)) > 0.9999f);
        cam.playerChar = b; // elsewhere, turned alike: the same place
        host.Run(1);
        Near(above, node.Position);

        cam.mode = CameraControl.Mode.sideFix;
        var before = node.Rotation;
        host.Run(1);
        // The offset is added in world axes although the character is turned: (-4, 2, 3) becomes
        // (-4, 12, -17). The rotation is left as the last mode had it.
        Near(b.Position + new Vector3(0f, 10f, -20f), node.Position);
        Assert.Equal(before, node.Rotation);
        GameManager.Clear();
    }
}
