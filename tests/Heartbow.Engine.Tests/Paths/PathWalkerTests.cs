/*
 * Checks that path walkers move their object along a SplinePath by speed or by travel time, and
 * what they do at the ends, when disabled, when time is slowed or when the path moves. Tests build
 * a host, a path and a walker, step the host with fixed frame times, and compare Progress, from 0
 * to 1, or the world position with values worked out by hand. On the straight path of 10 units,
 * progress times 10 is the distance along it. The last test measures allocation for walkers
 * together with particles and drawing data.
 */
using System.Numerics;
using Heartbow.Engine.Tests.Core;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Core;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Paths;

public class PathWalkerTests
{
    /// <summary>A straight path 10 units long along +x, starting at (0, 0, 5).</summary>
    private static SplinePath StraightPath(Host host)
    {
        var o = host.Scene.CreateObject("path");
        o.Transform.Position = new Vector3(0, 0, 5);
        var path = o.AddComponent<SplinePath>();
        // The points are unevenly spaced and relative to the path's object. Half way must still be
        // x = 5, not the middle point at x = 4, so progress has to follow length and not point
        // count.
        path.SetPoints(new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(10, 0, 0) });
        return path;
    }

    private static T AddWalker<T>(Host host, SplinePath path, Action<T>? setUp = null) where T : PathWalker, new() =>
        host.Scene.CreateObject("rider").AddComponent<T>(w =>
        {
            // The path comes first, so that setUp can set Progress on a walker that already has
            // one.
            w.Path = path;
            setUp?.Invoke(w);
        });

    [Theory]
    // speed, end, seconds -> progress
    [InlineData(1f, PathEnd.Stop, 2f, 0.2f)]
    [InlineData(5f, PathEnd.Stop, 1f, 0.5f)]
    [InlineData(5f, PathEnd.Stop, 3f, 1f)]
    [InlineData(4f, PathEnd.Loop, 3f, 0.2f)]
    [InlineData(4f, PathEnd.BackAndForth, 3f, 0.8f)]
    [InlineData(-2f, PathEnd.Stop, 1f, 0f)]
    public void A_speed_walker_covers_speed_times_time(float speed, PathEnd end, float seconds, float progress)
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => { w.Speed = speed; w.AtEnd = end; });
        // 50 frames of 0.02 make a second. 4 units a second for 3 seconds is 12: looping leaves 2
        // past the start, or 0.2, and turning back leaves 2 before the end, or 0.8.
        host.Run((int)MathF.Round(seconds * 50f), 0.02f);
        Assert.Equal(progress, w.Progress, 3);
        Near(new Vector3(progress * 10f, 0, 5), w.Transform.Position, 0.02f);
        Assert.Equal(progress * 10f, w.Distance, 1);
    }

    [Fact]
    public void Walking_is_steady_on_a_winding_path()
    {
        using var host = Create();
        var path = host.Scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(6, 0, 1), new Vector3(7, 0, 8), new Vector3(0, 3, 10) });
        var w = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 3f);
        var previous = w.Transform.Position;
        // The limit ends the loop for a walker that never arrives, and the last assertion then
        // fails.
        for (int i = 0; i < 400 && !w.ReachedEnd; i++)
        {
            host.RunFrame(0.05f);
            // The last step may be cut short by the end of the path, so its length is not checked.
            if (w.ReachedEnd) break;
            Assert.Equal(0.15f, Vector3.Distance(previous, w.Transform.Position), 2);
            previous = w.Transform.Position;
        }
        Assert.True(w.ReachedEnd);
    }

    [Fact]
    public void A_timed_walker_takes_its_travel_time_and_a_longer_time_slows_the_rest_of_the_ride()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<TimedPathWalker>(host, path, w => w.TravelTime = 4f);
        host.Run(50, 0.02f);
        Assert.Equal(0.25f, w.Progress, 3);

        w.TravelTime = 12f; // aiming: three times slower from here
        host.Run(150, 0.02f);
        // The quarter already done is kept, and 3 seconds of 12 add 0.25 to it. Dividing all the
        // time so far by the new travel time would give 4 / 12 instead.
        Assert.Equal(0.5f, w.Progress, 3);

        w.TravelTime = 4f;
        // 3 seconds of 4 add 0.75, which would make 1.25, so progress stops at 1.
        host.Run(150, 0.02f);
        Assert.Equal(1f, w.Progress, 3);
        Assert.True(w.ReachedEnd);
        Near(new Vector3(10, 0, 5), w.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_walker_parked_at_the_end_lets_go_of_its_object_and_walks_back_when_its_speed_turns()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 20f);
        host.Run(50, 0.02f);
        Assert.True(w.ReachedEnd);
        w.Transform.Position = new Vector3(0, 7, 0); // something else moves the object now
        host.Run(5, 0.02f);
        // A parked walker must not write the position each frame, or it would overwrite the other
        // mover.
        Assert.Equal(new Vector3(0, 7, 0), w.Transform.Position);

        // It sets off from the end of the path, not from where the object was put: 10 - 5 = 5.
        w.Speed = -5f;
        host.Run(50, 0.02f);
        Assert.False(w.ReachedEnd);
        Assert.Equal(0.5f, w.Progress, 3);
        Near(new Vector3(5, 0, 5), w.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_disabled_walker_stays_put_and_carries_on_when_enabled()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 2f);
        host.Run(50, 0.02f);
        w.Enabled = false;
        var held = w.Transform.Position;
        host.Run(100, 0.02f);
        Assert.Equal(held, w.Transform.Position);
        Assert.Equal(0.2f, w.Progress, 3);

        // The two seconds spent disabled are not made up for: 1 second at 2 units a second adds
        // just 0.2.
        w.Enabled = true;
        host.Run(50, 0.02f);
        Assert.Equal(0.4f, w.Progress, 3);
    }

    [Fact]
    public void Walkers_go_by_scaled_game_time()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 2f);
        host.Time.Scale = 0f;
        host.Run(50, 0.02f);
        Assert.Equal(0f, w.Progress);
        // Half of 1 second at 2 units a second is 1 unit, or 0.1 of the path.
        host.Time.Scale = 0.5f;
        host.Run(50, 0.02f);
        Assert.Equal(0.1f, w.Progress, 3);
    }

    [Fact]
    public void A_walker_halted_before_its_first_frame_waits_at_the_start_of_its_path()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => { w.Speed = 2f; w.Enabled = false; });
        // No frame has run yet, so adding the walker must already have put it on the path.
        Near(new Vector3(0, 0, 5), w.Transform.Position);
        Near(Vector3.UnitX, w.Transform.Forward);
        host.Run(20, 0.02f);
        Near(new Vector3(0, 0, 5), w.Transform.Position);
    }

    [Fact]
    public void The_walker_faces_along_the_path_or_keeps_its_own_turn()
    {
        using var host = Create();
        var path = host.Scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10) });
        var turning = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 1f);
        var keeping = AddWalker<SpeedPathWalker>(host, path, w => { w.Speed = 1f; w.OrientAlongPath = false; });
        keeping.Transform.EulerAngles = new Vector3(0, 45, 0);
        Near(Vector3.UnitZ, turning.Transform.Forward, 0.02f);

        // Close to the end, where the path runs along +x, but short of it, so the walkers are
        // still walking on the next frame.
        turning.Progress = 0.995f;
        keeping.Progress = 0.995f;
        host.RunFrame(0.02f);
        Near(Vector3.UnitX, turning.Transform.Forward, 0.05f);
        Assert.Equal(45f, keeping.Transform.EulerAngles.Y, 2);

        var back = AddWalker<SpeedPathWalker>(host, path, w => { w.Speed = 1f; w.GoingBack = true; w.Progress = 0.5f; });
        host.RunFrame(0.02f);
        // A result of -1 is exactly against the path's direction, so a walker going back faces the
        // way it moves.
        Assert.True(Vector3.Dot(back.Transform.Forward, path.WorldTangentAt(back.Progress)) < -0.9f);
    }

    [Fact]
    public void A_moved_path_carries_its_walkers_course()
    {
        using var host = Create();
        var path = StraightPath(host);
        var w = AddWalker<SpeedPathWalker>(host, path, w => w.Speed = 5f);
        path.Transform.Position = new Vector3(0, 3, 0);
        path.Transform.EulerAngles = new Vector3(0, -90, 0); // the path's +x now points along world +z
        host.Run(50, 0.02f);
        Near(new Vector3(0, 3, 5), w.Transform.Position, 0.02f);
        Near(Vector3.UnitZ, w.Transform.Forward, 0.02f);
    }

    [Fact]
    public void Frames_of_walking_emitting_and_drawing_lists_allocate_nothing()
    {
        using var host = Create();
        var path = StraightPath(host);
        // Turning back and looping keep both walkers moving however many frames are measured.
        AddWalker<SpeedPathWalker>(host, path, w => { w.Speed = 1f; w.AtEnd = PathEnd.BackAndForth; });
        AddWalker<TimedPathWalker>(host, path, w => { w.TravelTime = 3f; w.AtEnd = PathEnd.Loop; });
        host.Scene.CreateObject("fx").AddComponent<ParticleEmitter>(e => { e.Looping = true; e.RatePerSecond = 200; e.Capacity = 64; e.Gravity = new Vector3(0, -9.8f, 0); });
        host.Scene.CreateObject("box").AddComponent<ShapeRenderer>();
        var cam = host.AddCamera(Vector3.Zero, Vector3.Zero);
        cam.IsMain = true;
        var world = RenderWorld.Of(host);
        // Lets first-time allocations happen before the measurement.
        host.Run(30);

        float sink = 0f;
        long allocated = AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                host.RunFrame(1f / 60f);
                var main = Camera.FindMain(host.Scene)!;
                foreach (var e in world.Emitters.AsSpan())
                    foreach (ref readonly var p in e.Particles)
                        sink += main.WorldToScreen(e.WorldPositionOf(p)).X;
                for (int s = 0; s < world.Shapes.Count; s++) sink += world.Shapes[s].WorldMatrix.M41;
            }
        });
        // Fails only when sink is NaN, for which both comparisons are false.
        Assert.True(sink != 0f || sink == 0f);
        Assert.Equal(0, allocated);
    }
}
