/*
 * Checks measured contact impulses, drives along a plane, and hinges turned by servos. Most tests
 * turn world gravity off and use Floating bodies, so that the impulse, drive or servo under test
 * is the only cause of motion. Drives and servo targets are set before a step, and impulses and
 * angles are read after it. Hinge angles are in degrees, and the hanging body's z position serves
 * as a second check on their sign.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class DriveAndImpulseTests
{
    /// <summary>
    /// Adds a ball without gravity or angular damping to the caller's fixture, so one world can
    /// hold several. The fixture stays the caller's to dispose.
    /// </summary>
    private static Body Floating(PhysicsFixture f, string name, Vector3 at, float mass, float radius = 0.25f)
    {
        var b = f.Ball(name, at, radius).GetComponent<Body>()!;
        b.Mass = mass;
        b.AffectedByGravity = false;
        b.AngularDamping = 0f;
        return b;
    }

    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 2f)]
    [InlineData(5f, 8f)]
    public void A_contact_impulse_is_the_push_over_the_whole_step_from_that_body(float mass, float speed)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        // With a mass of 1000 the wall hardly recoils, so it takes up nearly the whole momentum of
        // the ball.
        var wall = Floating(f, "wall", Vector3.Zero, 1000f, 0.5f);
        wall.MeasuresContactImpulses = true;
        var ball = Floating(f, "ball", new Vector3(0, 0, 1.2f), mass, 0.2f);
        f.Run(1);
        ball.Velocity = new Vector3(0, 0, -speed);

        float total = 0f;
        Body? from = null;
        // The gap between the surfaces is 1.2 - 0.5 - 0.2 = 0.5. The slowest ball, at speed 2,
        // crosses it in about 13 steps, so 25 are enough for all three cases.
        for (int i = 0; i < 25; i++)
        {
            f.Run(1);
            // Read after each step and added up, since the push may be spread over more than one
            // step.
            for (int k = 0; k < wall.ContactImpulseCount; k++)
            {
                var c = wall.GetContactImpulse(k);
                total += c.Impulse;
                from = c.Other;
            }
        }

        // The ball stops dead (no restitution): the wall took its momentum.
        Assert.Same(ball, from);
        // For mass 2 at speed 4 the sum should be 8, give or take 1.2.
        Assert.Equal(mass * speed, total, mass * speed * 0.15f);
        Assert.False(ball.MeasuresContactImpulses);
        Assert.Equal(0, ball.ContactImpulseCount);
    }

    [Fact]
    public void Resting_on_scenery_reports_the_scenery_as_no_body()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.25f, 0)).GetComponent<Body>()!;
        ball.Mass = 2f;
        ball.MeasuresContactImpulses = true;
        f.RunSeconds(1f);
        Assert.Equal(1, ball.ContactImpulseCount);
        var c = ball.GetContactImpulse(0);
        Assert.Null(c.Other);
        // 2 * 9.81 * 0.02 is about 0.39, the impulse that cancels one step of gravity.
        Assert.Equal(2f * 9.81f * PhysicsFixture.Step, c.Impulse, 0.05f); // its weight over one step
    }

    [Fact]
    public void A_plane_drive_pulls_within_the_plane_only_and_stops_at_its_cap()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var b = Floating(f, "puck", Vector3.Zero, 2f);
        // The target lies 5 above the plane through the body. That part must be ignored, so y
        // stays 0 while x reaches 3.
        var target = new Vector3(3, 5, 0);
        for (int i = 0; i < 100; i++)
        {
            b.DriveAlongPlane(target, Vector3.Zero, Vector3.UnitY, 200f, 40f, 1000f);
            f.Run(1);
        }
        Assert.Equal(0f, b.Position.Y, 1e-4f);
        Assert.Equal(3f, b.Position.X, 0.05f);

        var capped = Floating(f, "capped", new Vector3(0, 0, 10), 2f);
        capped.DriveAlongPlane(new Vector3(100, 0, 10), Vector3.Zero, Vector3.UnitY, 1000f, 0f, 10f);
        f.Run(1);
        // The target is 100 away, so the cap of 10 decides: 10 / 2 * 0.02 = 0.1 after one step.
        Assert.Equal(10f / 2f * PhysicsFixture.Step, capped.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_hinge_reports_its_angle_and_a_stiffer_servo_bias_tracks_closer()
    {
        float soft = WorstLag(0.2f), stiff = WorstLag(0.8f);
        Assert.True(stiff < 0.5f * soft, $"bias 0.8 lagged {stiff:F1}°, 0.2 {soft:F1}°");
        Assert.True(stiff < 10f);
    }

    /// <summary>
    /// Returns the largest gap in degrees between the wanted and the actual hinge angle for one
    /// servo bias. It builds a new world per call, so two results differ only through the bias.
    /// </summary>
    private static float WorstLag(float bias)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var a = Floating(f, "a", Vector3.Zero, 1f);
        a.Kinematic = true;
        var b = Floating(f, "b", new Vector3(0, -0.6f, 0), 1f);
        f.Run(1);
        // The hinge sits half way between the fixed upper body and the one hanging 0.6 below, so
        // the lower one swings on an arm of 0.3.
        var hinge = f.World.AddHinge(a, b, new Vector3(0, -0.3f, 0), Vector3.UnitX, -90f, 90f);
        var servo = f.World.AddAngleServo(a, b, 100f);
        servo.Bias = bias;
        Assert.Equal(0f, hinge.Angle, 0.1f);

        // Swing the target back and forth at 200°/s; a positive angle swings the hanging body backwards (−z).
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            float want = 40f * MathF.Sin(i * 0.1f);
            servo.Target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, want * Rotations.DegToRad);
            f.Run(1);
            // The first steps are left out, as the body starts from rest and its catching up would
            // hide the steady lag.
            if (i > 20) worst = MathF.Max(worst, MathF.Abs(hinge.Angle - want));
            // At step 15 the target is near its peak, 40 * sin(1.5), about 39.9°. The full swing
            // would give z of about -0.19, so -0.1 leaves room for lag.
            if (i == 15) Assert.True(b.Position.Z < -0.1f, "a positive hinge angle should swing the body backwards");
        }
        return worst;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-50f)]
    [InlineData(120f)]  // past the range: held at its end
    public void A_driven_hinge_turns_to_its_target_inside_its_range_and_keeps_both_after_its_body_comes_back(float target)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var a = Floating(f, "a", Vector3.Zero, 1f);
        a.Kinematic = true;
        var b = Floating(f, "b", new Vector3(0, -0.6f, 0), 1f);
        f.Run(1);
        var hinge = f.World.AddHinge(a, b, new Vector3(0, -0.3f, 0), Vector3.UnitX, -60f, 90f).Drive(50f);
        hinge.ServoBias = 0.8f;
        hinge.ServoTarget = target;
        f.RunSeconds(1f);
        // Targets of 30 and -50 lie inside the range and stay as they are, while 120 becomes 90.
        float want = Math.Clamp(target, -60f, 90f);
        Assert.Equal(want, hinge.Angle, 3f);
        Assert.Equal(want > 0f, b.Position.Z < 0f); // positive swings the hanging body backwards

        // Out of the world and back in this pose: the range and the target are still where they were.
        b.Enabled = false;
        f.Run(1);
        b.Enabled = true;
        f.RunSeconds(0.5f);
        // The angle must still count from the pose in which the hinge was made. Taken anew from
        // the pose at re-entry, it would start from 0.
        Assert.Equal(want, hinge.Angle, 3f);
        hinge.ServoTarget = -90f;
        f.RunSeconds(1f);
        // A target of -90 is past the lower end, so stopping at -60 shows that the range came back
        // with the body.
        Assert.Equal(-60f, hinge.Angle, 4f);
    }
}
