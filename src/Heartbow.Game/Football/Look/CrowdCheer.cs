using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// The spectators round the pitch: they sway a little while play goes on and jump up and
/// down from a goal until the restart. Each one's resting place is kept from the start.
/// </summary>
public sealed class CrowdCheer : Component
{
    public readonly List<Transform> people = new();
    public float swayHeight = 0.03f;
    public float jumpHeight = 0.35f;
    private Vector3[] rest = Array.Empty<Vector3>();
    private Vector3[] up = Array.Empty<Vector3>();
    private float[] phase = Array.Empty<float>();
    private float cheer;

    /// <summary>How far the crowd is into its cheer, 0 (seated) to 1 (on its feet).</summary>
    public float Cheer => cheer;

    protected override void OnStart()
    {
        int n = people.Count;
        rest = new Vector3[n];
        up = new Vector3[n];
        phase = new float[n];
        for (int i = 0; i < n; i++)
        {
            rest[i] = people[i].Position;
            up[i] = people[i].Up;
            phase[i] = Random.Range(0f, MathF.Tau);
        }
    }

    protected override void OnFrame()
    {
        var ball = GameManager.ball;
        bool goal = ball != null && ball.isGoal;
        cheer = Vectors.MoveTowards(cheer, goal ? 1f : 0f, Time.Delta * 3f);
        float t = Time.Now;
        for (int i = 0; i < people.Count; i++)
        {
            float sway = swayHeight * (0.5f + 0.5f * MathF.Sin(t * 2.1f + phase[i]));
            float jump = jumpHeight * cheer * MathF.Abs(MathF.Sin(t * 9f + phase[i]));
            people[i].Position = rest[i] + up[i] * (sway + jump);
        }
    }
}
