using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// A simple particle effect simulated in game time by the engine itself, so headless runs
/// see the same particle counts as the window. A cycle of <see cref="Duration"/> seconds
/// starts with <see cref="BurstCount"/> particles and emits <see cref="RatePerSecond"/> more
/// while it lasts; a looping emitter starts the next cycle at once. Particles live in a
/// fixed array of <see cref="Capacity"/> slots: when it is full, new ones are not born.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
    private RenderWorld? world;
    private uint rng = 0x9E3779B9u;
    private float cycleTime;
    private float emitDebt;
    internal int RenderSlot = -1;

    // ---- set-up ----

    /// <summary>Most particles alive at once. Changing it clears the particles.</summary>
    public int Capacity
    {
        get => particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "capacity must be at least 1");
            if (value == particles.Length) return;
            particles = new Particle[value];
            AliveCount = 0;
        }
    }

    public int BurstCount { get; set; }
    public float RatePerSecond { get; set; } = 10f;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the emitter is activated (a pooled effect shown again starts afresh).</summary>
    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Seconds a particle lives; <see cref="LifetimeVariation"/> shortens it by up to that fraction at random.</summary>
    public float Lifetime { get; set; } = 1f;
    public float LifetimeVariation { get; set; }

    /// <summary>Speed at birth in units per second; <see cref="SpeedVariation"/> lowers it by up to that fraction at random.</summary>
    public float StartSpeed { get; set; } = 2f;
    public float SpeedVariation { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float Radius { get; set; }

    /// <summary>Half-angle of the cone of directions, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in world units per second squared, for example (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Particles stay where they were born when the node moves; otherwise they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Optional picture for each particle (a soft dot when null).</summary>
    public Sprite? Sprite { get; set; }

    // ---- state ----

    public int AliveCount { get; private set; }

    /// <summary>Emitting in the current cycle.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while any particle is left: false once a finished effect's particles have all ended.</summary>
    public bool IsPlaying => IsEmitting || AliveCount > 0;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, AliveCount);

    /// <summary>Starts a fresh cycle: clears the particles, emits the burst and goes on emitting.</summary>
    public void Play()
    {
        Clear();
        IsEmitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => AliveCount = 0;

    /// <summary>Stops emitting and clears the particles.</summary>
    public void StopAndClear()
    {
        Stop();
        Clear();
    }

    /// <summary>Births up to <paramref name="count"/> particles now, as far as the capacity allows.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var node = Transform;
        var rotation = WorldSpace ? node.Rotation : Quaternion.Identity;
        var origin = WorldSpace ? node.Position : Vector3.Zero;
        for (int i = 0; i < count && AliveCount < particles.Length; i++)
        {
            LocalBirth(out var pos, out var dir);
            float speed = StartSpeed * (1f - SpeedVariation * Next01());
            ref var p = ref particles[AliveCount++];
            p.Position = origin + Vector3.Transform(pos, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, Lifetime * (1f - LifetimeVariation * Next01()));
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> game seconds (the frame does this).</summary>
    public void Simulate(float dt)
    {
        // An idle effect (every person's hearts wait so) has nothing to move: skip the world rotation too.
        if (dt <= 0f || (AliveCount == 0 && !IsEmitting)) return;
        var g = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        int i = 0;
        while (i < AliveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--AliveCount];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsEmitting) return;

        float remaining = dt;
        while (IsEmitting && remaining > 0f)
        {
            float step = MathF.Min(remaining, MathF.Max(0f, Duration - cycleTime));
            emitDebt += RatePerSecond * step;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            cycleTime += step;
            remaining -= step;
            if (cycleTime < Duration) break;
            if (!Looping || Duration <= 0f)
            {
                IsEmitting = false;
                break;
            }
            cycleTime = 0f;
            Emit(BurstCount);
        }
    }

    /// <summary>The particle's colour at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    internal override void ReserveRoom() => (world ??= RenderWorld.Of(Host)).Emitters.Reserve();
    internal override void ReleaseRoom() => world?.Emitters.Release();

    protected internal override void OnWake()
    {
        world ??= RenderWorld.Of(Host);
        rng = (uint)world.NextEmitterSeed() * 0x9E3779B9u | 1u;
    }

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Emitters.Add(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        StopAndClear();
        world?.Emitters.Remove(this);
    }

    protected internal override void OnFrame() => Simulate(Time.Delta);

    private void LocalBirth(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = UnitVector();
                position = direction * (Radius * MathF.Cbrt(Next01()));
                break;
            case EmitterShape.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = Radius * MathF.Sqrt(Next01());
                position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // Uniform over the spherical cap of the cone's half-angle.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Rotations.DegToRad);
                float cz = 1f - Next01() * (1f - cosMax);
                float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
                float b = Next01() * MathF.Tau;
                direction = new Vector3(MathF.Cos(b) * sz, MathF.Sin(b) * sz, cz);
                break;
            }
            default:
                position = Vector3.Zero;
                direction = UnitVector();
                break;
        }
    }

    private Vector3 UnitVector()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    // xorshift: the effects' own randomness, so showing an effect never shifts the game's random draws.
    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
