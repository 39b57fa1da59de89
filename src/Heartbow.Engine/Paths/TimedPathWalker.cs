namespace Heartbow.Engine.Paths;

/// <summary>
/// Walks the whole path in <see cref="TravelTime"/> game seconds. Changing the time midway
/// changes the pace from where the walker is: tripling it makes the rest of the ride three
/// times slower. A time of zero or less holds the walker still.
/// </summary>
public sealed class TimedPathWalker : PathWalker
{
    public float TravelTime { get; set; } = 10f;

    protected override float ProgressPerSecond(float pathLength) => TravelTime > 0f ? 1f / TravelTime : 0f;
}
