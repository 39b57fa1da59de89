using System.Numerics;

namespace Heartbow.Engine.Rendering;

/// <summary>One live particle of an emitter.</summary>
public struct Particle
{
    /// <summary>In world space, or in the emitter's node space when the emitter does not simulate in world space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Fraction of its life gone, 0 to 1.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
