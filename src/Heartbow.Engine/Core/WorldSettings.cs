using System.Numerics;

namespace Heartbow.Engine.Core;

/// <summary>
/// The physics world a scene wants. The host applies a scene's settings every time it loads
/// it, from these values alone, so nothing of the scene before carries over.
/// </summary>
public sealed class WorldSettings
{
    public static readonly Vector3 EarthGravity = new(0f, -9.81f, 0f);

    /// <summary>Earth gravity, a 0.02 s step, every layer touching every other.</summary>
    public static readonly WorldSettings Standard = new();

    public Vector3 Gravity { get; init; } = EarthGravity;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep
    {
        get => fixedStep;
        init => fixedStep = float.IsFinite(value) && value > 0f ? value
            : throw new ArgumentOutOfRangeException(nameof(FixedStep), value, "the physics step must be a positive number of seconds");
    }

    /// <summary>Solver substeps per step (more is stiffer and dearer).</summary>
    public int Substeps
    {
        get => substeps;
        init => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Substeps), value, "at least one substep");
    }

    /// <summary>
    /// Solver passes over the joints and contacts in each substep (more holds joints tighter and
    /// costs about as much again each).
    /// </summary>
    public int SolverIterations
    {
        get => solverIterations;
        init => solverIterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(SolverIterations), value, "at least one solver pass");
    }

    /// <summary>Passes that settle the velocities after each substep's solve (0 skips them).</summary>
    public int RelaxIterations
    {
        get => relaxIterations;
        init => relaxIterations = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(RelaxIterations), value, "no fewer than none");
    }

    /// <summary>Layer pairs whose colliders pass through each other; every other pair collides.</summary>
    public IReadOnlyList<LayerPair> ApartLayers
    {
        get => apartLayers;
        init
        {
            foreach (var p in value)
                if (p.A is < 0 or > 31 || p.B is < 0 or > 31)
                    throw new ArgumentOutOfRangeException(nameof(ApartLayers), p, "layers are 0 to 31");
            apartLayers = value;
        }
    }

    private readonly float fixedStep = 0.02f;
    private readonly int substeps = 4;
    // The physics library's own defaults.
    private readonly int solverIterations = 6;
    private readonly int relaxIterations = 4;
    private readonly IReadOnlyList<LayerPair> apartLayers = Array.Empty<LayerPair>();

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide under these settings.</summary>
    public bool Collide(int a, int b)
    {
        for (int i = 0; i < ApartLayers.Count; i++)
        {
            var p = ApartLayers[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) return false;
        }
        return true;
    }
}
