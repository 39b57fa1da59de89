using System.Numerics;

namespace Heartbow.Engine;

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
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>Solver substeps per step (more is stiffer and dearer).</summary>
    public int Substeps { get; init; } = 4;

    /// <summary>Layer pairs whose colliders pass through each other; every other pair collides.</summary>
    public IReadOnlyList<LayerPair> ApartLayers { get; init; } = Array.Empty<LayerPair>();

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
