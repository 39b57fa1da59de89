namespace Heartbow.Engine.Animation;

/// <summary>
/// The shared definition of an animation state machine: states, the transitions between
/// them, the triggers and integer parameters they test, and the default state. Many
/// <see cref="AnimationDriver"/>s run one chart. Build it once (at start-up or in a scene
/// builder); it is sealed the first time a driver takes it, and names are resolved to ids
/// then, so a driver's frame only compares integers.
/// </summary>
/// <example>
/// <code>
/// var chart = new AnimationChart("archer");
/// chart.AddState("Idle", 1f, loop: true);
/// chart.AddState("Shot", 0.5f).Then("Idle");
/// chart.OnTrigger("Shot", from: "Idle", to: "Shot");
/// </code>
/// </example>
public sealed class AnimationChart
{
    private readonly List<ChartState> states = new();
    private readonly List<ChartTransition> transitions = new();
    private readonly Dictionary<string, int> stateIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> triggerIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> integerIds = new(StringComparer.Ordinal);
    private readonly List<string> triggerNames = new();
    private readonly List<string> integerNames = new();
    private readonly List<int> integerDefaults = new();
    private string? defaultState;

    public AnimationChart(string name) => Name = name;

    public string Name { get; }
    private volatile bool isSealed;
    public bool IsSealed { get => isSealed; private set => isSealed = value; }
    public IReadOnlyList<ChartState> States => states;
    public IReadOnlyList<ChartTransition> Transitions => transitions;
    public IReadOnlyList<string> TriggerNames => triggerNames;
    public IReadOnlyList<string> IntegerNames => integerNames;

    /// <summary>The state a driver starts in; the first state added unless set.</summary>
    public string DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : "");
        set
        {
            ThrowIfSealed();
            defaultState = value;
        }
    }

    internal int DefaultId { get; private set; }
    internal Link[] AnyLinks { get; private set; } = Array.Empty<Link>();
    internal int TriggerCount => triggerNames.Count;
    internal int IntegerCount => integerNames.Count;
    internal int IntegerDefault(int id) => integerDefaults[id];

    // ---- building ----

    /// <summary>
    /// Adds a state of <paramref name="length"/> seconds. Without <paramref name="loop"/> or a
    /// <see cref="ChartState.Then"/> it plays once and holds its last pose.
    /// </summary>
    public ChartState AddState(string name, float length, bool loop = false)
    {
        ThrowIfSealed();
        if (stateIds.ContainsKey(name)) throw new InvalidOperationException($"animation chart '{Name}' already has a state '{name}'");
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"state '{name}' needs a finite length of 0 or more");
        var s = new ChartState(this, states.Count, name, length, loop);
        stateIds.Add(name, s.Id);
        states.Add(s);
        return s;
    }

    public ChartTransition AddTransition(string from, string to)
    {
        ThrowIfSealed();
        var t = new ChartTransition(this, from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition tested in every state, before the state's own; it must have a trigger.</summary>
    public ChartTransition AddTransitionFromAny(string to)
    {
        ThrowIfSealed();
        var t = new ChartTransition(this, null, to);
        transitions.Add(t);
        return t;
    }

    public ChartTransition OnTrigger(string trigger, string from, string to) => AddTransition(from, to).OnTrigger(trigger);

    public ChartTransition OnTriggerFromAny(string trigger, string to) => AddTransitionFromAny(to).OnTrigger(trigger);

    /// <summary>Declares a trigger no transition uses yet, so setting it is not an unknown name.</summary>
    public AnimationChart AddTrigger(string name)
    {
        ThrowIfSealed();
        TriggerIdOrAdd(name);
        return this;
    }

    /// <summary>Declares an integer parameter and the value a driver starts with.</summary>
    public AnimationChart AddInteger(string name, int initial = 0)
    {
        ThrowIfSealed();
        integerDefaults[IntegerIdOrAdd(name)] = initial;
        return this;
    }

    /// <summary>Attaches a hook to a state by name.</summary>
    public AnimationChart AddHook(string state, StateHook hook)
    {
        State(state).AddHook(hook);
        return this;
    }

    // ---- lookups (do these once, keep the ids) ----

    public ChartState State(string name) =>
        stateIds.TryGetValue(name, out int id) ? states[id] : throw new KeyNotFoundException($"animation chart '{Name}' has no state '{name}'");

    /// <summary>The id of a state, trigger or integer parameter, or -1 when the chart has none by that name.</summary>
    public int StateId(string name) => stateIds.TryGetValue(name, out int id) ? id : -1;
    public int TriggerId(string name) => triggerIds.TryGetValue(name, out int id) ? id : -1;
    public int IntegerId(string name) => integerIds.TryGetValue(name, out int id) ? id : -1;

    // ---- sealing ----

    /// <summary>
    /// Checks the chart and freezes it; a driver does this when it takes the chart. Call it
    /// in a scene builder to have a wrong name reported there.
    /// </summary>
    public void Seal()
    {
        if (IsSealed) return;
        // Charts are shared values: hosts running side by side may seal one at once.
        lock (sealLock)
        {
            if (!IsSealed) SealOnce();
        }
    }

    private readonly object sealLock = new();

    private void SealOnce()
    {
        if (states.Count == 0) throw new InvalidOperationException($"animation chart '{Name}' has no states");
        DefaultId = Require(DefaultState, "default state");

        var any = new List<Link>();
        var own = new List<Link>[states.Count];
        for (int i = 0; i < own.Length; i++) own[i] = new List<Link>();
        foreach (var t in transitions)
        {
            int to = Require(t.To, "transition target");
            int trigger = t.Trigger == null ? -1 : TriggerIdOrAdd(t.Trigger);
            int integer = t.Integer == null ? -1 : IntegerIdOrAdd(t.Integer);
            var link = new Link(to, trigger, integer, t.Test, t.Value, t.OnlyAtEnd);
            if (t.From == null)
            {
                if (trigger < 0) throw new InvalidOperationException($"animation chart '{Name}': a transition from any state to '{t.To}' needs a trigger, or it would fire every frame");
                if (t.OnlyAtEnd) throw new InvalidOperationException($"animation chart '{Name}': a transition from any state to '{t.To}' cannot wait for the end of a state");
                any.Add(link);
            }
            else
            {
                own[Require(t.From, "transition source")].Add(link);
            }
        }
        foreach (var s in states)
            s.Resolve(s.Next == null ? -1 : Require(s.Next, $"next state of '{s.Name}'"), own[s.Id].ToArray());
        AnyLinks = any.ToArray();
        IsSealed = true;
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"animation chart '{Name}' is in use and can no longer change");
    }

    private int Require(string name, string what) =>
        stateIds.TryGetValue(name, out int id) ? id : throw new InvalidOperationException($"animation chart '{Name}': {what} '{name}' is not a state");

    private int TriggerIdOrAdd(string name)
    {
        if (triggerIds.TryGetValue(name, out int id)) return id;
        id = triggerNames.Count;
        triggerIds.Add(name, id);
        triggerNames.Add(name);
        return id;
    }

    private int IntegerIdOrAdd(string name)
    {
        if (integerIds.TryGetValue(name, out int id)) return id;
        id = integerNames.Count;
        integerIds.Add(name, id);
        integerNames.Add(name);
        integerDefaults.Add(0);
        return id;
    }

    public override string ToString() => Name;
}
