/*
 * Holds an object's components and its active state, and ties both to the scene. The AddComponent
 * overloads end in Attach, which claims the component and then tells the scene. SetActive and a
 * change of parent both lead to RefreshActive, which recomputes the cached hierarchy state and
 * carries a change down the subtree through the Transform links. The Find methods walk those same
 * links and query components object by object.
 */
using System.Numerics;

namespace Heartbow.Engine.Core;

/// <summary>An object of the scene: a name, a tag, a physics layer, a node and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            layer = value;
        }
    }

    /// <summary>Set on a root object that a scene load must not replace.</summary>
    public bool SurvivesLoads { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    internal bool Dormant; // built but not yet woken (inside a template or scene build)

    /// <summary>False once the object is destroyed or pending destruction.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyPending;

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Cached result of the object's own flag and its parent's cached value; it starts true because
    /// a new object has no parent. RefreshActive is what keeps it current.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        // Compares the object's own flag, not the effective state: under an inactive parent,
        // SetActive(true) is remembered but takes effect only once the parent becomes active.
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        RefreshActive();
    }

    public void SurviveLoads()
    {
        // Moves the object to the root first, since survival is a property of root objects;
        // SetParent keeps the world pose by default.
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesLoads = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(Action<T> setUp) where T : Component, new()
    {
        var c = new T();
        // Runs before Attach, so the scene first sees the component with its values set; Owner is
        // still null inside setUp.
        setUp(c);
        Attach(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        // A component belongs to one object, so adding it a second time throws, even on the same
        // object.
        if (c.Owner != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.Owner.Name}'");
        // Owner and Hooks must be filled in before the scene is told of the component.
        c.Owner = this;
        c.Hooks = HookTable.For(c.GetType());
        components.Add(c);
        Scene.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Matches by type test in order of adding, so T may be a base class or interface and the
        // earliest match wins.
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing the list, which lets FindAllInChildren gather a whole subtree
        // into one list.
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    /// <summary>The component on this object or on its nearest parent that has one.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component in this object's subtree, self first, depth first; inactive objects skipped unless asked.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its whole subtree inactive, so the search can stop here without
        // visiting the children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void FindAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.FindAllInChildren(into, includeInactive);
    }

    /// <summary>Creates an empty child object at the parent's origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var o = Scene.CreateObject(name);
        // Keeps the local pose instead of the world pose, so the untouched local position of zero
        // lands on the parent's origin.
        o.Transform.SetParent(Transform, false);
        return o;
    }

    public SceneObject CreateChild(string name, Vector3 localPosition)
    {
        var o = CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    internal void ParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.Owner.ActiveInHierarchy);
        // Stops the descent when nothing changed: the children depend only on this value and their
        // own flags.
        if (now == ActiveInHierarchy) return;
        // Stored before the children are refreshed, because they read it from their parent.
        ActiveInHierarchy = now;
        if (now) Scene.ObjectActivated(this);
        else Scene.ObjectDeactivated(this);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.RefreshActive();
    }

    public override string ToString() => $"'{Name}'";
}
