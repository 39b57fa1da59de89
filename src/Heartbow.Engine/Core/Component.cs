using System.Collections;
using System.Numerics;
using Heartbow.Engine.Input;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Core;

/// <summary>
/// A piece of behaviour carried by a scene object. Override only the hooks you need:
/// the scene keeps per-hook lists, so a component without a per-frame hook costs
/// nothing per frame.
///
/// Order of the hooks, for one component:
/// <list type="number">
/// <item><see cref="OnWake"/>: once, when the object is first active in the scene (after the
///   whole template or scene it came with has been built), even when the component is disabled.</item>
/// <item><see cref="OnActivated"/>: right after wake-up, and whenever the component is enabled
///   or its object becomes active in the hierarchy again.</item>
/// <item><see cref="OnStart"/>: once, before the component's first physics step or frame,
///   and only while it is enabled and active.</item>
/// <item>Each frame: the interface's pointer step (button clicks, joystick values; see <see cref="UserInterface"/>),
///   also while the time scale is 0; then <see cref="OnPhysicsStep"/> for every fixed step the scaled time allows,
///   each followed by the contact hooks of the components that hear contacts (see
///   <c>Heartbow.Engine.Physics.ContactComponent</c>);
///   then <see cref="OnFrame"/>; then due timed sequences and scheduled calls; then animation
///   state hooks; then <see cref="OnLateFrame"/>; then end-of-frame waits.</item>
/// <item><see cref="OnDeactivated"/>: when the component is disabled, its object deactivated,
///   or before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object goes at the end of the frame
///   (or when a scene load replaces it), for components that were woken.</item>
/// </list>
/// A hook that throws is logged with the component and object name; the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Woken;
    internal bool Started;
    internal bool Live; // activated and not yet deactivated
    internal HookMask Hooks;
    internal int FrameSlot = -1, PhysicsSlot = -1, LateSlot = -1;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;
    public Host Host => Owner.Scene.Host;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    protected Clock Time => Owner.Scene.Host.Time;
    protected InputState Input => Owner.Scene.Host.Input;
    protected DebugLog Log => Owner.Scene.Host.Log;
    protected RandomSource Random => Owner.Scene.Host.Random;

    /// <summary>A disabled component keeps its state but gets no frame, physics or late hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.Scene.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && Owner != null && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? FindInParents<T>() where T : class => Owner.FindInParents<T>();
    public T? FindInChildren<T>(bool includeInactive = false) where T : class => Owner.FindInChildren<T>(includeInactive);

    /// <summary>Engine components that join a list when active make room in it when created and give it back when destroyed.</summary>
    internal virtual void ReserveRoom() { }
    internal virtual void ReleaseRoom() { }

    // ---- hooks ----
    protected internal virtual void OnWake() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }

    // ---- timed sequences ----

    /// <summary>Runs <paramref name="body"/> now up to its first wait; it then resumes between frames.</summary>
    public Sequence StartSequence(IEnumerator<Wait> body) => Scene.Sequences.Start(this, body);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) Scene.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Scene.Sequences.StopOwnedBy(this);

    /// <summary>Calls the parameterless method <paramref name="operation"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void ScheduleCall(string operation, float delay) => Scene.Sequences.Schedule(this, operation, delay);

    public void CancelScheduledCalls() => Scene.Sequences.CancelScheduled(this, null);
    public void CancelScheduledCalls(string operation) => Scene.Sequences.CancelScheduled(this, operation);
    public bool IsCallScheduled(string operation) => Scene.Sequences.IsScheduled(this, operation);

    // ---- objects ----
    public SceneObject Spawn(Template template) => Scene.Spawn(template);
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Spawn(template, position, rotation, parent);
    public void Destroy(SceneObject obj) => Scene.Destroy(obj);
    public void Destroy(SceneObject obj, float delay) => Scene.Destroy(obj, delay);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}
