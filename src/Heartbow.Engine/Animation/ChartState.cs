namespace Heartbow.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimationChart"/>: a named clip of <see cref="Length"/> seconds that
/// loops, moves on to <see cref="Next"/> when it has played through, or holds its last pose.
/// </summary>
public sealed class ChartState
{
    private readonly List<StateHook> hooks = new();

    internal ChartState(AnimationChart chart, int id, string name, float length, bool loop)
    {
        Chart = chart;
        Id = id;
        Name = name;
        Length = length;
        Loop = loop;
    }

    internal AnimationChart Chart { get; }

    public int Id { get; }
    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; private set; }

    /// <summary>The state that follows when this one has played through (null: loop or hold).</summary>
    public string? Next { get; private set; }

    public StatePose? Pose { get; set; }

    public IReadOnlyList<StateHook> Hooks => hooks;

    // Resolved when the chart is sealed.
    internal int NextId = -1;
    internal Link[] Links = Array.Empty<Link>();
    internal StateHook[] HookArray = Array.Empty<StateHook>();

    /// <summary>Moves on to <paramref name="state"/> when played through, instead of looping.</summary>
    public ChartState Then(string state)
    {
        Chart.ThrowIfSealed();
        Next = state;
        Loop = false;
        return this;
    }

    public ChartState AddHook(StateHook hook)
    {
        Chart.ThrowIfSealed();
        hooks.Add(hook);
        return this;
    }

    public ChartState WithPose(StatePose pose)
    {
        Pose = pose;
        return this;
    }

    internal void Resolve(int nextId, Link[] links)
    {
        NextId = nextId;
        Links = links;
        HookArray = hooks.ToArray();
    }

    public override string ToString() => Name;
}
