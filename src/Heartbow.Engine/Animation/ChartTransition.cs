namespace Heartbow.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="To"/>. It is taken when its
/// trigger is set (the trigger is then consumed), its integer test holds, and, for an
/// at-end transition, the state has played through. Set it up before the chart is sealed.
/// </summary>
public sealed class ChartTransition
{
    internal ChartTransition(AnimationChart chart, string? from, string to)
    {
        Chart = chart;
        From = from;
        To = to;
    }

    internal AnimationChart Chart { get; }

    /// <summary>The state it leaves, or null for a transition out of any state.</summary>
    public string? From { get; }
    public string To { get; }
    public string? Trigger { get; private set; }
    public string? Integer { get; private set; }
    public IntegerTest Test { get; private set; }
    public int Value { get; private set; }
    public bool OnlyAtEnd { get; private set; }

    public ChartTransition OnTrigger(string trigger)
    {
        Chart.ThrowIfSealed();
        Trigger = trigger;
        return this;
    }

    public ChartTransition IfInteger(string parameter, IntegerTest test, int value)
    {
        Chart.ThrowIfSealed();
        Integer = parameter;
        Test = test;
        Value = value;
        return this;
    }

    /// <summary>Only when the state has played through its length (checked before its next state).</summary>
    public ChartTransition AtEnd()
    {
        Chart.ThrowIfSealed();
        OnlyAtEnd = true;
        return this;
    }
}
