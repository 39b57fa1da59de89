/*
 * Checks how ParticleEmitter emits, ages, stops and restarts its particles, and where and how fast
 * they leave. AddEmitter configures an emitter on a new object, and the tests then run frames of
 * known length and compare the counts with rate, duration and lifetime. IsEmitting and IsPlaying
 * are told apart throughout: an emitter still plays after emission ends, as long as particles are
 * alive.
 */
using System.Numerics;
using Heartbow.Engine.Tests.Core;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter AddEmitter(Host host, Action<ParticleEmitter> setUp) =>
        host.Scene.CreateObject("fx").AddComponent(setUp);

    [Fact]
    public void A_burst_plays_until_its_last_particle_ends()
    {
        using var host = Create();
        var fx = AddEmitter(host, e => { e.BurstCount = 12; e.RatePerSecond = 0; e.Duration = 0.1f; e.Lifetime = 0.5f; });
        // No frame has run yet, so the burst comes with activation, using the values from the
        // setup callback.
        Assert.Equal(12, fx.AliveCount);
        Assert.True(fx.IsPlaying);

        host.Run(12, 0.02f); // 0.24 s: emission over, particles still alive
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.AliveCount);

        host.Run(14, 0.02f); // 0.52 s
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_that_many_per_second_of_game_time()
    {
        using var host = Create();
        var fx = AddEmitter(host, e => { e.RatePerSecond = 30; e.Duration = 2f; e.Lifetime = 10f; e.Capacity = 200; });
        host.Run(30, 1f / 60f);
        // 30 frames of 1/60 s make 0.5 s, and 30 per second gives 15; 14 allows for rounding in
        // the summed time. The 10 s lifetime keeps particles from dying during the count.
        Assert.InRange(fx.AliveCount, 14, 15);

        float age = fx.Particles[0].Age;
        // At scale zero game time stands still, so frames neither emit nor age anything, and the
        // age must match exactly.
        host.Time.Scale = 0f;
        host.Run(30, 1f / 60f);
        Assert.InRange(fx.AliveCount, 14, 15);
        Assert.Equal(age, fx.Particles[0].Age);

        host.Time.Scale = 1f;
        host.Run(120, 1f / 60f); // past the 2 s cycle
        // Emission ends with the 2 s cycle, so 2 × 30 = 60 is the ceiling although 2.5 s have
        // passed.
        Assert.InRange(fx.AliveCount, 59, 60);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void The_particle_array_never_grows_past_its_capacity()
    {
        using var host = Create();
        // Both the burst of 100 and the rate of 1000 exceed the 16 places, so the cap is tested at
        // the start and while running.
        var fx = AddEmitter(host, e => { e.Capacity = 16; e.BurstCount = 100; e.RatePerSecond = 1000; e.Looping = true; });
        Assert.Equal(16, fx.AliveCount);
        host.Run(30);
        Assert.Equal(16, fx.AliveCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_clear_removes_them()
    {
        using var host = Create();
        var fx = AddEmitter(host, e => { e.BurstCount = 5; e.Looping = true; e.Lifetime = 0.3f; });
        host.Run(60);
        Assert.True(fx.IsPlaying);
        fx.Stop();
        // Stop ends emission only; the effect counts as playing until the remaining particles have
        // lived out their 0.3 s.
        Assert.True(fx.IsPlaying);
        host.Run(20);
        Assert.False(fx.IsPlaying);

        fx.Play();
        Assert.Equal(5, fx.AliveCount);
        fx.Clear();
        Assert.Equal(0, fx.AliveCount);
        Assert.True(fx.IsPlaying); // still emitting
    }

    [Fact]
    public void A_pooled_effect_plays_afresh_each_time_it_is_switched_on()
    {
        using var host = Create();
        var fx = AddEmitter(host, e => { e.BurstCount = 7; e.RatePerSecond = 0; e.Lifetime = 0.2f; e.Duration = 0.1f; });
        host.Run(30);
        Assert.False(fx.IsPlaying);

        // Switching the owner off and on must fire the burst again, though the emitter had already
        // finished its cycle.
        fx.Owner.SetActive(false);
        fx.Owner.SetActive(true);
        Assert.Equal(7, fx.AliveCount);
        Assert.True(fx.IsPlaying);

        var still = AddEmitter(host, e => { e.BurstCount = 7; e.PlayOnActivate = false; });
        Assert.False(still.IsPlaying);
    }

    /// <summary>
    /// The angle serves as both cone setting and limit: 0 demands straight ahead, while 180 accepts
    /// every direction for the sphere and the point.
    /// </summary>
    [Theory]
    [InlineData(EmitterShape.Cone, 25f)]
    [InlineData(EmitterShape.Cone, 0f)]
    [InlineData(EmitterShape.Sphere, 180f)]
    [InlineData(EmitterShape.Point, 180f)]
    public void Particles_leave_within_the_shape_at_the_start_speed(EmitterShape shape, float maxAngle)
    {
        using var host = Create();
        var o = host.Scene.CreateObject("fx");
        o.Transform.Position = new Vector3(3, 4, 5);
        o.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +x
        var fx = o.AddComponent<ParticleEmitter>(e => { e.Shape = shape; e.BurstCount = 50; e.StartSpeed = 4f; e.Radius = 0.5f; e.ConeAngle = maxAngle; });
        foreach (var p in fx.Particles)
        {
            Assert.Equal(4f, p.Velocity.Length(), 3);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX), -1f, 1f)) * Rotations.RadToDeg;
            // Acos is steep near 1: a dot product short by 0.0000001 already reads as about 0.03°,
            // so the zero cone needs this tolerance.
            Assert.True(angle <= maxAngle + 0.05f, $"{shape}: {angle}° off forward");
            Assert.True(Vector3.Distance(p.Position, o.Transform.Position) <= 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void Colour_and_size_change_over_a_particle_life_and_gravity_pulls()
    {
        using var host = Create();
        var fx = AddEmitter(host, e =>
        {
            e.BurstCount = 1; e.RatePerSecond = 0; e.StartSpeed = 0f; e.Lifetime = 2f;
            e.StartColor = Color.White; e.EndColor = Color.Clear; e.StartSize = 1f; e.EndSize = 3f;
            e.Gravity = new Vector3(0, -10, 0);
        });
        host.Run(50, 0.02f); // 1 s
        var p = fx.Particles[0];
        // One second is half of the 2 s life, so alpha is midway from 1 to 0 and size midway from
        // 1 to 3.
        Assert.Equal(0.5f, fx.ColorOf(p).A, 3);
        Assert.Equal(2f, fx.SizeOf(p), 3);
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // The exact fall is ½ × 10 × 1² = 5. Stepping at 0.02 s gives 4.9 or 5.1, depending on
        // whether position or velocity is updated first, and the range admits both.
        Assert.InRange(p.Position.Y, -5.2f, -4.8f);
    }
}
