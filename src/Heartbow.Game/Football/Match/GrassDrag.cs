using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// The grass slows a ball rolling on it by a steady amount, besides the air's drag on its body:
/// a loose ball bouncing off a footballer dies within a few strides instead of rolling on over
/// the line, while a shot still carries across the small pitch. The ground is the planet's
/// surface, <see cref="groundRadius"/> from its centre at the world's origin.
/// </summary>
public sealed class GrassDrag : Component
{
    /// <summary>How much speed the grass takes off a rolling ball (units per second, per second).</summary>
    public float deceleration = 1.5f;
    /// <summary>The ball's centre counts as on the grass this close to resting height (units).</summary>
    public float contactMargin = 0.06f;
    public float groundRadius;
    public float ballRadius;
    private Body? rb;

    protected override void OnStart() => rb = GetComponent<Body>();

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        var p = rb.Position;
        float r = p.Length();
        if (r < 1e-4f || r > groundRadius + ballRadius + contactMargin) return;
        var up = p / r;
        var v = rb.Velocity;
        var along = v - up * Vector3.Dot(v, up);
        float speed = along.Length();
        if (speed < 1e-5f) return;
        float slower = MathF.Max(0f, speed - deceleration * Time.Delta);
        rb.Velocity = v - along * (1f - slower / speed);
    }
}
