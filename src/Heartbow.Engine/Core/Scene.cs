using System.Numerics;

namespace Heartbow.Engine.Core;

/// <summary>
/// The live objects of the game and the bookkeeping that drives their hooks. One scene
/// container lives as long as its host; loading a build-list entry replaces every object
/// except those marked to survive loads.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<SceneObject> dormant = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Obj, float At)> delayedDestroys = new();
    private readonly List<IAnimated> animated = new();
    private readonly HookList frameHooks = new(HookKind.Frame);
    private readonly HookList physicsHooks = new(HookKind.Physics);
    private readonly HookList lateHooks = new(HookKind.Late);
    private int buildDepth;
    private bool objectsDestroyed; // destroyed objects still hold their places in the list

    internal Scene(Host host)
    {
        Host = host;
        Sequences = new Sequencer(this);
    }

    public Host Host { get; }
    internal Sequencer Sequences { get; }

    /// <summary>Every object, children included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Build-list index of the scene that was loaded last (-1 before any load).</summary>
    public int Index { get; internal set; } = -1;
    public string Name { get; internal set; } = "";

    /// <summary>Kind of the scene that was loaded last.</summary>
    public SceneKind Kind { get; internal set; } = SceneKind.Other;

    /// <summary>World settings of the scene that was loaded last (the standard ones before any load).</summary>
    public WorldSettings World { get; internal set; } = WorldSettings.Standard;

    /// <summary>Raised after an object has been destroyed (its hooks have run).</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>
    /// Raised by every load once the last scene's objects are gone and before the next is built:
    /// whatever a scene keeps outside its objects lets go of them here.
    /// </summary>
    public event Action<Scene>? Emptied;

    public SceneObject CreateObject(string name)
    {
        var o = new SceneObject(this, name);
        if (buildDepth > 0)
        {
            o.Dormant = true;
            dormant.Add(o);
        }
        objects.Add(o);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var o = CreateObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        return o;
    }

    // ---- building and spawning ----

    /// <summary>Objects created until the matching <see cref="EndBuild"/> wake together at its end.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        // Wake in creation order; waking may create more objects, which are not dormant.
        var batch = dormant.ToArray();
        dormant.Clear();
        // The flags are all cleared before the first hook runs, so a wake hook can already switch
        // on a later object of the batch. The second loop then skips what is woken and live.
        foreach (var o in batch) o.Dormant = false;
        foreach (var o in batch)
            if (!o.IsDestroyed && o.ActiveInHierarchy) ObjectActivated(o);
    }

    public SceneObject Spawn(Template template)
    {
        BeginBuild();
        SceneObject root;
        // The finally keeps buildDepth balanced when the template throws; objects built up to then
        // still wake, and the exception goes on to the caller.
        try { root = template.Build(this); }
        finally { EndBuild(); }
        return root;
    }

    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build(this);
            // Parent and pose are set before EndBuild, so wake hooks already see the object in its
            // place.
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally { EndBuild(); }
        return root;
    }

    // ---- destruction ----

    /// <summary>Marks an object (and its subtree) to go at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) { Destroy(obj); return; }
        // DestroyPending stays false while the delay runs, so IsAlive remains true. With Now at 10
        // and a delay of 2, the object goes in the first flush where Now is 12 or more.
        delayedDestroys.Add((obj, Host.Time.Now + delay));
    }

    internal void FlushDestroys()
    {
        float now = Host.Time.Now;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > now) continue;
            Destroy(delayedDestroys[i].Obj);
            delayedDestroys.RemoveAt(i);
        }
        try
        {
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        }
        finally
        {
            destroyQueue.Clear();
            DropDestroyedObjects();
        }
    }

    /// <summary>
    /// Closes the places of the objects destroyed since the last call in one pass, keeping creation
    /// order: taking each out on its own would search a list of thousands once per object, and a
    /// spent arrow alone is a few dozen of them. Lookups skip destroyed objects in the meantime.
    /// </summary>
    private void DropDestroyedObjects()
    {
        if (!objectsDestroyed) return;
        objectsDestroyed = false;
        int w = 0;
        for (int r = 0; r < objects.Count; r++)
        {
            var o = objects[r];
            if (o.IsDestroyed) continue;
            objects[w++] = o;
        }
        objects.RemoveRange(w, objects.Count - w);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivation hooks run over the subtree first, parents before children; destroy hooks
        // then run children first. The root is detached last, after the walk through the child
        // lists.
        if (obj.ActiveInHierarchy) DeactivateSubtree(obj);
        DestroySubtree(obj);
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
    }

    /// <summary>
    /// Only runs the hooks: unlike RefreshActive, it leaves ActiveInHierarchy as it was, so a
    /// deactivation hook called from here still reads true.
    /// </summary>
    private void DeactivateSubtree(SceneObject obj)
    {
        ObjectDeactivated(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).Owner;
            if (child.ActiveInHierarchy) DeactivateSubtree(child);
        }
    }

    private void DestroySubtree(SceneObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++) DestroySubtree(obj.Transform.GetChild(i).Owner);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Woken) Host.Invoke(c, HookCall.Destroyed);
            Unregister(c);
            ReleaseRoom(c);
        }
        Sequences.StopOwnedByObject(obj, includeScheduled: true);
        obj.IsDestroyed = true;
        obj.DestroyPending = false;
        objectsDestroyed = true;
        ObjectDestroyed?.Invoke(obj);
    }

    /// <summary>Replaces every object that does not survive loads, then builds <paramref name="definition"/>.</summary>
    internal void Replace(int index, SceneDefinition definition)
    {
        var doomed = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Transform.Parent == null && !o.SurvivesLoads) doomed.Add(o);
        foreach (var o in doomed) DestroyNow(o);
        DropDestroyedObjects();
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        delayedDestroys.RemoveAll(d => d.Obj.IsDestroyed);
        Emptied?.Invoke(this);
        Index = index;
        Name = definition.Name;
        Kind = definition.Kind;
        World = definition.World;
        Host.ApplyWorld(definition.World);
        BeginBuild();
        try { definition.Build(this); }
        finally { EndBuild(); }
    }

    // ---- lookups ----

    /// <summary>The single (first) instance of <typeparamref name="T"/> on an active object.</summary>
    public T? FindOne<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // Only the object's state is tested: a disabled component, or one on an object pending
            // destruction, is returned too.
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Adds to the caller's list without clearing it.
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(into);
        }
    }

    /// <summary>Active objects carrying <paramref name="tag"/>, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag) into.Add(o);
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag) return o;
        return null;
    }

    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    // ---- hook bookkeeping ----

    internal void ComponentAdded(Component c)
    {
        // Taken before the early return, because DestroySubtree releases room for each component
        // whether or not it ever woke.
        ReserveRoom(c);
        var o = c.Owner;
        if (o.Dormant || !o.ActiveInHierarchy) return;
        Wake(c);
        // Checked again because the wake hook may have disabled the component, switched its object
        // off or already led to its activation.
        if (c.Enabled && !c.Live && o.ActiveInHierarchy && !o.IsDestroyed) Activate(c);
    }

    internal void ObjectActivated(SceneObject o)
    {
        if (o.Dormant) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Each component is woken and activated before the next is looked at, so a wake hook
            // cannot count on later components being awake.
            var c = comps[i];
            if (!c.Woken) Wake(c);
            if (!o.ActiveInHierarchy || o.IsDestroyed) return; // a wake hook switched it off again
            if (c.Enabled && !c.Live) Activate(c);
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        if (o.Dormant) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Live) Deactivate(comps[i]);
        // Scheduled calls are kept: they still run while the object is inactive and are cancelled
        // only on destruction or on request.
        Sequences.StopOwnedByObject(o, includeScheduled: false);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Owner.Dormant || !c.Woken || c.Owner.IsDestroyed) return;
        if (c.Enabled && !c.Live && c.Owner.ActiveInHierarchy) Activate(c);
        else if (!c.Enabled && c.Live) Deactivate(c);
    }

    private void Wake(Component c)
    {
        // Set before the hook, so an activation re-entered from inside it does not wake the
        // component twice. Host.Invoke catches exceptions, so a failed wake is not repeated.
        c.Woken = true;
        Host.Invoke(c, HookCall.Wake);
    }

    private void Activate(Component c)
    {
        // State and lists are set before the hook, so a hook that disables its own component gets
        // a matching Deactivate.
        c.Live = true;
        if ((c.Hooks & HookMask.Frame) != 0) frameHooks.Add(c);
        if ((c.Hooks & HookMask.Physics) != 0) physicsHooks.Add(c);
        if ((c.Hooks & HookMask.Late) != 0) lateHooks.Add(c);
        // A component switched off before its start is dropped from the pending list unstarted,
        // and is added again here on its next activation.
        if (!c.Started) pendingStarts.Add(c);
        Host.Invoke(c, HookCall.Activated);
    }

    private void Deactivate(Component c)
    {
        c.Live = false;
        Unregister(c);
        Host.Invoke(c, HookCall.Deactivated);
    }

    /// <summary>Room in the per-frame lists for a new component, taken whether or not it is live yet.</summary>
    private void ReserveRoom(Component c)
    {
        if ((c.Hooks & HookMask.Frame) != 0) frameHooks.Reserve();
        if ((c.Hooks & HookMask.Physics) != 0) physicsHooks.Reserve();
        if ((c.Hooks & HookMask.Late) != 0) lateHooks.Reserve();
        c.ReserveRoom();
    }

    private void ReleaseRoom(Component c)
    {
        if ((c.Hooks & HookMask.Frame) != 0) frameHooks.Release();
        if ((c.Hooks & HookMask.Physics) != 0) physicsHooks.Release();
        if ((c.Hooks & HookMask.Late) != 0) lateHooks.Release();
        c.ReleaseRoom();
    }

    private void Unregister(Component c)
    {
        frameHooks.Remove(c);
        physicsHooks.Remove(c);
        lateHooks.Remove(c);
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Count is read on each turn, so components activated by a start hook start in this same
        // pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Host.Invoke(c, HookCall.Start);
        }
        pendingStarts.Clear();
    }

    internal void RunHooks(HookKind kind)
    {
        var list = kind switch { HookKind.Frame => frameHooks, HookKind.Physics => physicsHooks, _ => lateHooks };
        var call = kind switch { HookKind.Frame => HookCall.Frame, HookKind.Physics => HookCall.PhysicsStep, _ => HookCall.LateFrame };
        list.Passes++;
        try
        {
            // The count is fixed, so components registered during the pass wait for the next one.
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // Slots can be null, and a component activated since the last RunPendingStarts
                // gets no hook before its start.
                if (c == null || !c.Started) continue;
                Host.Invoke(c, call);
            }
        }
        finally
        {
            // Compacted only when no pass is using the list, so indexes stay valid while hooks add
            // and remove components.
            if (--list.Passes == 0) list.Compact();
        }
    }

    // ---- animation stage ----

    internal void AddAnimated(IAnimated a) => animated.Add(a);
    internal void RemoveAnimated(IAnimated a) => animated.Remove(a);

    internal void AdvanceAnimated(float dt)
    {
        for (int i = 0; i < animated.Count; i++) animated[i].Advance(dt);
    }

    /// <summary>Number of components taking a frame hook (for diagnostics and benchmarks).</summary>
    public int FrameHookCount => frameHooks.Count;
}

/// <summary>Something the frame advances after the frame hooks (animation state machines).</summary>
internal interface IAnimated
{
    /// <summary>
    /// Called once per Host.RunFrame with Time.Delta, after the sequences' frame phase and before
    /// the late hooks.
    /// </summary>
    void Advance(float dt);
}
