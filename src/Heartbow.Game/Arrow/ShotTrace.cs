using System.Numerics;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The flight a shot loosed now would fly, traced through the map: the points of its path,
/// where it ends (the first thing it meets, or the end of the trace in the air), and
/// whether the eye sees that spot rather than something in front of it. The marker and the
/// dotted guide show it; the last trace stays until the next.
/// </summary>
public sealed class ShotTrace
{
    /// <summary>Points of the traced flight: six seconds, past the far end of the longest map at the arrow's speed.</summary>
    public const int FlightPoints = 61;

    private readonly Vector3[] flight = new Vector3[FlightPoints];

    /// <summary>Points of the last trace; 0 before the first.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the flight ends on something (rather than running out in the air).</summary>
    public bool Strikes { get; private set; }

    /// <summary>Whether the eye sees where the flight ends.</summary>
    public bool InSight { get; private set; }

    /// <summary>Where the flight ends.</summary>
    public Vector3 Landing { get; private set; }

    /// <summary>The flight, from the hand to <see cref="Landing"/>.</summary>
    public ReadOnlySpan<Vector3> Flight => new(flight, 0, Count);

    /// <summary>
    /// Traces a shot leaving <paramref name="from"/> at <paramref name="launch"/> and falling at
    /// <paramref name="fall"/>, meeting what lies on <paramref name="layers"/>, seen by <paramref name="eye"/>.
    /// </summary>
    public void Trace(PhysicsWorld physics, Vector3 from, Vector3 launch, float fall, int layers, Camera? eye)
    {
        Count = ArrowFlight.Trace(physics, from, launch, fall, layers, flight, out bool strikes);
        Strikes = strikes;
        Landing = flight[Count - 1];
        InSight = Sees(physics, eye, Landing, layers);
    }

    private static bool Sees(PhysicsWorld physics, Camera? eye, Vector3 point, int layers)
    {
        if (eye == null) return true;
        var at = eye.Transform.Position;
        var toPoint = point - at;
        float distance = toPoint.Length();
        if (distance < 1e-3f) return true;
        return !physics.Raycast(at, toPoint, out var hit, distance, layers, hitTriggers: true) || hit.Distance >= distance - 0.05f;
    }
}
