using Heartbow.Engine.Core;

namespace Heartbow.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimationChart"/> on its object. Triggers and integer parameters set
/// here steer the chart's transitions; the current state and <see cref="NormalizedTime"/> are
/// what a renderer poses from. The driver advances in the animation stage of the frame, with
/// the scaled frame time times <see cref="Speed"/>; a disabled driver (or one on an inactive
/// object) does not advance at all.
/// <para>
/// Each stage: a driver that has no state yet (new, re-activated, or given another chart)
/// enters the default state; transitions that need no end are tested (any-state first, then
/// the state's own, in the order they were added); time moves; a state that has played
/// through takes its first at-end transition that holds, else its next state, else loops or
/// holds its last pose. Entering a state runs its hooks at once. While the time scale is 0
/// triggers are still taken but time stands still.
/// </para>
/// <para>
/// A trigger stays set until a transition consumes it or it is reset, whatever state the
/// driver is in meanwhile. Parameters and triggers are kept while the driver is switched off.
/// </para>
/// </summary>
public sealed class AnimationDriver : Component
{
    // Enough for chains of zero-length states; a chart that cycles through zero-length
    // states with no time passing stops here instead of hanging the frame.
    private const int MaxEntriesPerStage = 16;

    private AnimationChart? chart;
    private bool[] triggers = Array.Empty<bool>();
    private int[] integers = Array.Empty<int>();
    private int state = -1;
    private int pendingJump = -1;
    private float time;
    internal int StageSlot = -1;

    /// <summary>Set before the object wakes, or later to switch charts (the default state is entered next stage).</summary>
    public AnimationChart? Chart
    {
        get => chart;
        set
        {
            if (chart == value) return;
            value?.Seal();
            chart = value;
            state = -1;
            pendingJump = -1;
            time = 0f;
            CompletedLoops = 0;
            triggers = value == null ? Array.Empty<bool>() : new bool[value.TriggerCount];
            integers = value == null ? Array.Empty<int>() : new int[value.IntegerCount];
            for (int i = 0; i < integers.Length; i++) integers[i] = value!.IntegerDefault(i);
        }
    }

    /// <summary>Multiplies the frame time; 0 freezes the pose but still takes triggers. Never negative.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f ? value : 0f;
    }
    private float speed = 1f;

    /// <summary>Re-activation normally starts over at the default state; set this to carry on where it stopped.</summary>
    public bool KeepStateWhenDeactivated { get; set; }

    /// <summary>Id of the current state in the chart, or -1 before the first stage.</summary>
    public int StateId => state;

    public ChartState? State => state < 0 ? null : chart!.States[state];

    /// <summary>Name of the current state ("" before the first stage).</summary>
    public string StateName => state < 0 ? "" : chart!.States[state].Name;

    /// <summary>Seconds into the current state (within the current loop for a looping state).</summary>
    public float StateTime => time;

    /// <summary>Progress through the current state, 0 to 1; 1 for a held or zero-length state.</summary>
    public float NormalizedTime
    {
        get
        {
            if (state < 0) return 0f;
            float len = chart!.States[state].Length;
            if (len <= 0f) return 1f;
            float t = time / len;
            return t >= 1f ? 1f : t;
        }
    }

    /// <summary>Full loops played in the current state since it was entered.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>States entered since the driver was created (for diagnostics).</summary>
    public int EntryCount { get; private set; }

    public bool IsInState(string name) => state >= 0 && chart!.States[state].Name == name;
    public bool IsInState(int stateId) => state >= 0 && state == stateId;

    // ---- triggers and parameters ----

    /// <summary>Sets a trigger; false when the chart has no trigger of that name (nothing happens then).</summary>
    public bool SetTrigger(string name) => SetTrigger(chart?.TriggerId(name) ?? -1);

    public bool SetTrigger(int triggerId)
    {
        if ((uint)triggerId >= (uint)triggers.Length) return false;
        triggers[triggerId] = true;
        return true;
    }

    public void ResetTrigger(string name) => ResetTrigger(chart?.TriggerId(name) ?? -1);

    public void ResetTrigger(int triggerId)
    {
        if ((uint)triggerId < (uint)triggers.Length) triggers[triggerId] = false;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(chart?.TriggerId(name) ?? -1);
    public bool IsTriggerSet(int triggerId) => (uint)triggerId < (uint)triggers.Length && triggers[triggerId];

    /// <summary>Sets an integer parameter; false when the chart has none of that name.</summary>
    public bool SetInteger(string name, int value) => SetInteger(chart?.IntegerId(name) ?? -1, value);

    public bool SetInteger(int integerId, int value)
    {
        if ((uint)integerId >= (uint)integers.Length) return false;
        integers[integerId] = value;
        return true;
    }

    /// <summary>The parameter's value, 0 when the chart has none of that name.</summary>
    public int GetInteger(string name) => GetInteger(chart?.IntegerId(name) ?? -1);
    public int GetInteger(int integerId) => (uint)integerId < (uint)integers.Length ? integers[integerId] : 0;

    /// <summary>Enters <paramref name="stateName"/> from its start in the next animation stage, whatever the transitions say.</summary>
    public void JumpTo(string stateName)
    {
        int id = chart?.StateId(stateName) ?? -1;
        if (id < 0) throw new KeyNotFoundException($"animation chart '{chart?.Name}' has no state '{stateName}'");
        pendingJump = id;
    }

    // ---- lifecycle ----

    protected internal override void OnActivated()
    {
        if (!KeepStateWhenDeactivated) state = -1;
        AnimationStage.For(Host).Add(this);
    }

    protected internal override void OnDeactivated() => AnimationStage.For(Host).Remove(this);

    internal void Advance(float dt)
    {
        var c = chart;
        if (c == null || !Live) return;
        int entries = 0;

        if (pendingJump >= 0 || state < 0)
        {
            int to = pendingJump >= 0 ? pendingJump : c.DefaultId;
            pendingJump = -1;
            if (!Enter(c, to, 0f, ref entries)) return;
        }
        if (!TakeInstant(c, ref entries)) return;

        time += dt * speed;

        while (true)
        {
            var s = c.States[state];
            if (time < s.Length) break;
            int to = FindAtEnd(s);
            if (to >= 0 && entries < MaxEntriesPerStage)
            {
                if (!Enter(c, to, time - s.Length, ref entries)) return;
                if (!TakeInstant(c, ref entries)) return;
                continue;
            }
            if (s.Loop && s.Length > 0f)
            {
                int loops = (int)(time / s.Length);
                CompletedLoops += loops;
                time -= loops * s.Length;
                if (time >= s.Length) time = 0f;
            }
            else
            {
                time = s.Length;
            }
            break;
        }

        var pose = c.States[state].Pose;
        if (pose != null)
        {
            try { pose.Apply(this, NormalizedTime); }
            catch (Exception e) { Host.ReportFailure(this, "pose of " + StateName, e); }
        }
    }

    /// <summary>Takes transitions that need no end until none holds. False when the driver was switched off by a hook.</summary>
    private bool TakeInstant(AnimationChart c, ref int entries)
    {
        while (entries < MaxEntriesPerStage)
        {
            int to = Find(c.AnyLinks, atEnd: false);
            if (to < 0) to = Find(c.States[state].Links, atEnd: false);
            if (to < 0) return true;
            if (!Enter(c, to, 0f, ref entries)) return false;
        }
        return true;
    }

    private int FindAtEnd(ChartState s)
    {
        int to = Find(s.Links, atEnd: true);
        return to >= 0 ? to : s.NextId;
    }

    private int Find(Link[] links, bool atEnd)
    {
        for (int i = 0; i < links.Length; i++)
        {
            ref readonly var l = ref links[i];
            if (l.AtEnd != atEnd) continue;
            if (l.Trigger >= 0 && !triggers[l.Trigger]) continue;
            if (l.Integer >= 0 && !Holds(integers[l.Integer], l.Test, l.Value)) continue;
            if (l.Trigger >= 0) triggers[l.Trigger] = false;
            return l.To;
        }
        return -1;
    }

    private static bool Holds(int v, IntegerTest test, int value) => test switch
    {
        IntegerTest.Equal => v == value,
        IntegerTest.NotEqual => v != value,
        IntegerTest.Greater => v > value,
        _ => v < value,
    };

    /// <summary>Enters a state and runs its hooks. False when a hook switched the driver off or changed its chart.</summary>
    private bool Enter(AnimationChart c, int to, float carry, ref int entries)
    {
        state = to;
        time = carry;
        CompletedLoops = 0;
        EntryCount++;
        entries++;
        var hooks = c.States[to].HookArray;
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].Entered(this); }
            catch (Exception e) { Host.ReportFailure(this, "state hook " + hooks[i].GetType().Name, e); }
        }
        return Live && chart == c && state == to;
    }
}
