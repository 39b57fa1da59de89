using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;

namespace Heartbow.Game.Tests.Autoplay;

public class AutoArcherMathTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(-25f, 40f)]
    [InlineData(10f, -135f)]
    [InlineData(-30f, 170f)]
    public void Pitch_and_yaw_match_the_engine_rotation(float pitch, float yaw)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(pitch, yaw, 0f));
        Assert.True(Vector3.Distance(forward, AutoArcherMath.Direction(pitch, yaw)) < 1e-4f);
        var back = AutoArcherMath.PitchYaw(forward);
        Assert.Equal(pitch, back.X, 0.01f);
        Assert.Equal(yaw, back.Y, 0.01f);
    }

    [Theory]
    // dx, dy, dz, speed, gravity, expected elevation in degrees (NaN: only check the landing)
    [InlineData(10f, 0f, 0f, 9.9045444f, 9.81f, 45f)]      // speed² = g·d: the single 45° arc
    [InlineData(0f, 0f, 8f, 20f, 0f, 0f)]                    // no gravity: straight at it
    [InlineData(3f, -2f, 6f, 9f, 9.81f, float.NaN)]          // below and to the side
    [InlineData(-4f, 1f, 5f, 12f, 9.81f, float.NaN)]         // above
    [InlineData(0f, -3f, 0.5f, 7f, 9.81f, float.NaN)]        // nearly underneath
    [InlineData(15f, 0f, 20f, 30f, 20f, float.NaN)]          // heavier fall, faster shot
    public void Launch_lands_on_the_point(float dx, float dy, float dz, float speed, float gravity, float elevation)
    {
        var delta = new Vector3(dx, dy, dz);
        Assert.True(AutoArcherMath.Launch(delta, speed, gravity, out var dir, out float t));
        Assert.Equal(1f, dir.Length(), 1e-4f);
        var landing = AutoArcherMath.PathPoint(Vector3.Zero, dir * speed, gravity, t);
        Assert.True(Vector3.Distance(landing, delta) < 1e-3f, $"landed at {landing}");
        if (!float.IsNaN(elevation))
            Assert.Equal(elevation, -AutoArcherMath.PitchYaw(dir).X, 0.05f);
    }

    [Fact]
    public void Launch_picks_the_flatter_arc_and_refuses_what_is_out_of_reach()
    {
        // Two arcs reach 5 units at 9 u/s; the flat one is under 45°.
        Assert.True(AutoArcherMath.Launch(new Vector3(0, 0, 5), 9f, 9.81f, out var dir, out _));
        Assert.InRange(-AutoArcherMath.PitchYaw(dir).X, 0f, 45f);
        // 7 u/s carries at most 49 / 9.81 ≈ 5 units on the flat.
        Assert.False(AutoArcherMath.Launch(new Vector3(0, 0, 5.2f), 7f, 9.81f, out _, out _));
        Assert.False(AutoArcherMath.Launch(new Vector3(0, 10f, 1f), 7f, 9.81f, out _, out _));
    }

    [Theory]
    // walking velocity, delay before the shot leaves
    [InlineData(1f, 0f, 0f, 0.2f)]
    [InlineData(0f, 0f, -1.5f, 0.2f)]
    [InlineData(-0.8f, 0f, 0.8f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Intercept_meets_a_walking_person(float vx, float vy, float vz, float delay)
    {
        var origin = new Vector3(0, 3, 0);
        var person = new Vector3(4, 1, 6);
        var walk = new Vector3(vx, vy, vz);
        const float speed = 14f, gravity = 9.81f;
        Assert.True(AutoArcherMath.Intercept(origin, person, walk, delay, speed, gravity, out var dir, out float t, out var meet));
        var shot = AutoArcherMath.PathPoint(origin, dir * speed, gravity, t);
        var there = person + walk * (delay + t);
        Assert.True(Vector3.Distance(shot, there) < 1e-2f, $"missed by {Vector3.Distance(shot, there)}");
        Assert.True(Vector3.Distance(meet, there) < 1e-2f);
        // Aiming at where the person stands now would miss a walker by about its walk during the flight.
        if (walk != Vector3.Zero)
        {
            Assert.True(AutoArcherMath.Launch(person - origin, speed, gravity, out var still, out _));
            float miss = AutoArcherMath.ClosestPass(origin, still * speed, gravity, person + walk * delay, walk, 3f, out _);
            Assert.True(miss > 0.3f * walk.Length() * t, $"still-aim miss {miss}");
        }
    }

    [Fact]
    public void Closest_pass_finds_a_person_on_the_line_and_misses_one_beside_it()
    {
        var origin = Vector3.Zero;
        var v = new Vector3(0, 0, 10);
        Assert.True(AutoArcherMath.ClosestPass(origin, v, 0f, new Vector3(0, 0, 5), Vector3.Zero, 2f, out float when) < 0.06f);
        Assert.Equal(0.5f, when, 0.02f);
        Assert.Equal(2f, AutoArcherMath.ClosestPass(origin, v, 0f, new Vector3(2, 0, 5), Vector3.Zero, 2f, out _), 0.01f);
    }

    // The floor lets the bot skip the sampled search for people far off the line: it must never
    // be above what the search finds, or someone on the line would go uncounted. Arcs up and down,
    // walkers crossing, people right on the line, under the top of the arc and behind the archer.
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 5f, 0f, 0f, 0f, 9.8f, 2f)]
    [InlineData(0f, 5f, 20f, 0f, 1f, 12f, 0f, 0f, 0f, 9.8f, 3f)]
    [InlineData(0f, 8f, 10f, 0f, 3.2f, 6f, 0f, 0f, 0f, 9.8f, 3f)]
    [InlineData(3f, 2f, 15f, 4f, 0f, 10f, -1.5f, 0f, 0f, 9.8f, 3f)]
    [InlineData(-2f, -1f, 25f, 0f, -3f, 30f, 0f, 0f, -2f, 2f, 3f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, -5f, 0f, 0f, 0f, 9.8f, 1.5f)]
    [InlineData(1f, 4f, 12f, 0.5f, 0.5f, 14f, 0f, 0f, 0f, 9.8f, 0.3f)]
    [InlineData(0f, 0f, 10f, 7f, 12f, 5f, 0f, 0f, 0f, 0f, 2f)]
    public void Pass_floor_is_never_above_the_sampled_closest_pass(float vx, float vy, float vz, float px, float py, float pz,
        float wx, float wy, float wz, float gravity, float maxTime)
    {
        var v = new Vector3(vx, vy, vz);
        var person = new Vector3(px, py, pz);
        var walk = new Vector3(wx, wy, wz);
        foreach (float squat in new[] { 1f, 0.45f })
        {
            float floor = AutoArcherMath.PassAtLeast(Vector3.Zero, v, gravity, person, walk, maxTime, squat);
            float pass = AutoArcherMath.ClosestPass(Vector3.Zero, v, gravity, person, walk, maxTime, squat, out _);
            Assert.True(floor <= pass, $"floor {floor} above the pass {pass} (squat {squat})");
        }
    }

    [Fact]
    public void Pass_floor_rules_out_someone_far_to_the_side()
    {
        float floor = AutoArcherMath.PassAtLeast(Vector3.Zero, new Vector3(0, 3, 10), 9.8f, new Vector3(6, 0, 5), Vector3.Zero, 3f, 0.45f);
        Assert.True(floor > 5.9f, $"floor {floor}");
    }

    [Theory]
    // want, last → expected pointer x on a 1280-wide screen with bands at 192 and 1088 (0.15 W, 0.85 W),
    // drag span 427 (a third of W) sweeping 90°, band rate 60°/s at 1/60 s: the band's slowest frame turns 0.3°.
    [InlineData(5f, 640f, 663.72f)]        // a turn the middle holds: 5 / 90 × 427 px
    [InlineData(-5f, 640f, 616.28f)]
    [InlineData(0f, 640f, 640f)]           // on target: hold still
    [InlineData(20f, 1000f, 1088.5f)]      // more than the middle holds: just inside the right band
    [InlineData(-30f, 300f, 191.5f)]       // and the left one
    [InlineData(0.1f, 1087.9f, 1088f)]     // a rest smaller than a band frame: as far as the middle goes
    [InlineData(-0.05f, 1088.5f, 1088f)]   // out of the band: back to the middle's edge
    public void Drag_axis_drags_in_the_middle_and_uses_a_band_only_beyond_it(float want, float last, float expected)
    {
        float next = AutoArcherMath.DragAxis(want, last, 192f, 1088f, 1280f / 3f, 90f, 60f, 1f / 60f, 0.5f);
        Assert.Equal(expected, next, 0.05f);
    }

    [Fact]
    public void Drag_axis_closes_on_a_turn()
    {
        const float low = 192f, high = 1088f, size = 1280f, span = 1280f / 3f, sweep = 90f, rate = 60f, dt = 1f / 60f;
        foreach (float goal in new[] { 7.3f, -12.02f, 0.4f, -0.09f, 150f, -170f })
        {
            float aim = 0f, pointer = 640f;
            for (int frame = 0; frame < 900; frame++)
            {
                float next = AutoArcherMath.DragAxis(goal - aim, pointer, low, high, span, sweep, rate, dt, 0.5f);
                aim += AutoArcherMath.DragTurn(pointer, next, low, high, size, span, sweep, rate, dt);
                pointer = next;
            }
            // Far turns end in a band, whose frames are coarser; the way out costs a tenth of a degree.
            Assert.Equal(goal, aim, MathF.Abs(goal) > 90f ? 0.2f : 0.02f);
        }
    }

    [Theory]
    // wanted turn (degrees this frame of a 1/6° full push), snapping, the turn the push gives
    [InlineData(0.1f, 0f, false, 0.1f, 0f)]        // inside the rate: the curve gives back what was wanted
    [InlineData(0.01f, -0.02f, false, 0.01f, -0.02f)] // a fine turn near the centre
    [InlineData(5f, -5f, false, 0.11785113f, -0.11785113f)]     // beyond it: a full push along the turn
    [InlineData(20f, -5f, false, 0.16169042f, -0.04042260f)]    // a long turn and a short one end together
    [InlineData(0.0001f, 0f, false, 0f, 0f)]      // too small to be worth a push
    [InlineData(0.1f, 0f, true, 1f / 6f, 0f)]     // snapping: whole or nothing
    public void Stick_push_through_the_curve_turns_what_is_wanted(float wantH, float wantV, bool snap, float h, float v)
    {
        const float rate = 10f, dt = 1f / 60f;
        var push = AutoArcherMath.StickPush(wantH, wantV, rate, rate, dt, snap, snap);
        Assert.True(push.Length() <= 1f + 1e-5f);
        var turn = snap ? push * rate * dt : StickCurve.Turn(push) * rate * dt;
        Assert.Equal(h, turn.X, 1e-4f);
        Assert.Equal(v, turn.Y, 1e-4f);
    }

    [Fact]
    public void Look_point_lies_on_the_camera_sphere_along_the_wanted_line()
    {
        var cam = new Vector3(0, 3, 0);
        var arrow = new Vector3(0.4f, 2.6f, 0.8f);
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        Assert.True(AutoArcherMath.LookPoint(cam, arrow, dir, 5f, out var p));
        Assert.Equal(5f, Vector3.Distance(cam, p), 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(p - arrow), dir) < 1e-4f);
    }
}
