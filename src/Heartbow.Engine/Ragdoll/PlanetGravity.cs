using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// Pulls every body of its object and its children towards <see cref="Centre"/> (the planet's
/// centre, the world's origin by default) with an acceleration of <see cref="Strength"/>, in every
/// physics step. Meant for a world without global gravity. Disable the component to stop the pull.
/// </summary>
public sealed class PlanetGravity : Component
{
    private readonly List<Body> bodies = new();

    /// <summary>Acceleration towards the centre (units per second squared).</summary>
    public float Strength { get; set; } = 9.81f;

    public Vector3 Centre { get; set; }

    /// <summary>The bodies being pulled (found when the component is switched on).</summary>
    public IReadOnlyList<Body> Bodies => bodies;

    protected internal override void OnActivated() => Refresh();

    /// <summary>Finds the bodies again, after parts were added or removed.</summary>
    public void Refresh()
    {
        bodies.Clear();
        Owner.FindAllInChildren(bodies);
    }

    protected internal override void OnPhysicsStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.InWorld || b.Kinematic) continue;
            var d = Centre - b.WorldMassCenter;
            float len2 = d.LengthSquared();
            if (!(len2 > 1e-12f) || !float.IsFinite(len2)) continue;
            b.ApplyForce(d * (Strength * b.Mass / MathF.Sqrt(len2)));
        }
    }
}
