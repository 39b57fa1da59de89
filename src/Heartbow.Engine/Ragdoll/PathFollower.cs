using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// Steers a character to a target for the kit's locomotion. On a planet's open ground the way is
/// the great circle through the character and the target, so <see cref="StepDirection"/> is that
/// circle's direction where the character stands, along the ground; on flat ground it is the
/// straight line. Controllers consult it only when <see cref="ActiveTargetSeeking"/> is on (off
/// unless the scene turns it on).
/// </summary>
public sealed class PathFollower : Component
{
    private Transform? self;

    /// <summary>When off, controllers steer straight at their target themselves.</summary>
    public bool ActiveTargetSeeking { get; set; }

    /// <summary>True on a planet centred on <see cref="PlanetCentre"/>; false on flat ground with y up.</summary>
    public bool OnPlanet { get; set; } = true;
    public Vector3 PlanetCentre { get; set; }

    /// <summary>Closer than this (along the ground) the target counts as reached and the step is zero.</summary>
    public float ArriveDistance { get; set; } = 0.1f;

    /// <summary>Unit direction along the ground towards the target, or zero once it is reached.</summary>
    public Vector3 StepDirection { get; private set; }

    /// <summary>Distance left along the ground (the arc on a planet).</summary>
    public float RemainingDistance { get; private set; }

    public bool Arrived => RemainingDistance <= ArriveDistance;

    /// <summary>The node that walks (the character's).</summary>
    public void Initialize(Transform walker) => self = walker;

    /// <summary>Works out the step towards <paramref name="target"/> from where the walker stands now.</summary>
    public void Update(Vector3 target)
    {
        var node = self ?? Transform;
        var p = node.Position;
        Vector3 dir;
        if (OnPlanet)
        {
            var a = p - PlanetCentre;
            var b = target - PlanetCentre;
            float ra = a.Length(), rb = b.Length();
            if (ra < 1e-6f || rb < 1e-6f) { Clear(); return; }
            var n = a / ra;
            var t = b / rb;
            float cos = Math.Clamp(Vector3.Dot(n, t), -1f, 1f);
            RemainingDistance = ra * MathF.Acos(cos);
            // The target's direction seen along the ground is the great circle's tangent here.
            dir = t - cos * n;
            if (dir.LengthSquared() < 1e-10f)
            {
                // On the far side exactly: every great circle leads there; keep going ahead.
                var f = node.Forward;
                dir = f - Vector3.Dot(f, n) * n;
            }
        }
        else
        {
            dir = target - p;
            dir.Y = 0f;
            RemainingDistance = dir.Length();
        }
        StepDirection = Arrived || dir.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(dir);
    }

    private void Clear()
    {
        StepDirection = Vector3.Zero;
        RemainingDistance = 0f;
    }
}
