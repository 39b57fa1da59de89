using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow;

/// <summary>
/// How high a shot may be aimed and still come down on someone: the map's people, found
/// once when the level starts, and the launch that reaches each of them. Aimed higher, a
/// shot only sails over everything.
/// </summary>
public sealed class ShotReach
{
    /// <summary>Degrees above the steepest shot any person needs that the aim may still rise: room for the head and a walk.</summary>
    public const float ReachSpare = 3f;

    private readonly List<SceneObject> found = new();
    private Transform[] people = [];

    /// <summary>The people of <paramref name="scene"/>, as they stand at the level's start.</summary>
    public void FindPeople(Scene scene)
    {
        found.Clear();
        scene.FindAllWithTag("People", found);
        people = new Transform[found.Count];
        for (int i = 0; i < people.Length; i++) people[i] = found[i].Transform;
        found.Clear();
    }

    /// <summary>
    /// The highest the aim may tilt up for a shot from <paramref name="from"/> (as a pitch,
    /// negative up): a little above the steepest shot that reaches any person, and never
    /// past <paramref name="highest"/>.
    /// </summary>
    public float PitchUpLimit(Vector3 from, float speed, float fall, float highest)
    {
        if (people.Length == 0 || speed <= 0f) return highest;
        float steepest = -90f;
        for (int i = 0; i < people.Length; i++)
        {
            var node = people[i];
            if (node.Owner.IsDestroyed) continue;
            // Aimed at the head: the highest point of a person a shot still counts on.
            var d = node.Position + new Vector3(0f, 2f, 0f) - from;
            float across = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            float up = ReachPitch(across, d.Y, speed, fall);
            if (up > steepest) steepest = up;
        }
        return MathF.Max(highest, -(steepest + ReachSpare));
    }

    /// <summary>
    /// Degrees above level of the flatter launch that carries a shot of <paramref name="speed"/>
    /// falling at <paramref name="fall"/> across <paramref name="across"/> and up <paramref name="up"/>;
    /// 45 when nothing reaches it (the farthest a throw goes).
    /// </summary>
    public static float ReachPitch(float across, float up, float speed, float fall)
    {
        if (across < 1e-4f) return up > 0f ? 90f : -90f;
        if (fall <= 0f) return MathF.Atan2(up, across) * Rotations.RadToDeg;
        float v2 = speed * speed;
        float disc = v2 * v2 - fall * (fall * across * across + 2f * up * v2);
        if (disc < 0f) return 45f;
        return MathF.Atan((v2 - MathF.Sqrt(disc)) / (fall * across)) * Rotations.RadToDeg;
    }
}
