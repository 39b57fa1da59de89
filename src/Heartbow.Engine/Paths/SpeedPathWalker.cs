namespace Heartbow.Engine.Paths;

/// <summary>Walks its path at <see cref="Speed"/> units per game second.</summary>
public sealed class SpeedPathWalker : PathWalker
{
    /// <summary>Units per second along the path; negative walks towards the start.</summary>
    public float Speed { get; set; } = 1f;

    protected override float ProgressPerSecond(float pathLength) => pathLength > 0f ? Speed / pathLength : 0f;
}
