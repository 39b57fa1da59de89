using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Copies that a component of a reused object resets before the object flies or shows again:
/// a copy taken from a <see cref="ShotPool"/> must behave as a freshly built one.
/// </summary>
public interface IReusable
{
    /// <summary>Called on the root's components while the copy is still switched off, just before it is placed and switched on.</summary>
    void BeforeReuse();
}

/// <summary>
/// The copies every shot makes (arrows, previews, their marks, hearts and flowers), kept
/// switched off between uses rather than built for each shot and thrown away: a copy is a
/// few kilobytes of objects, and a long ride loosing dozens of shots would otherwise feed the
/// collector all the way. Anything the pool did not make is destroyed as before, so callers
/// release whatever they hold the same way.
/// </summary>
public sealed class ShotPool : Component
{
    private readonly Dictionary<Template, Stack<SceneObject>> free = new();
    private readonly List<(SceneObject Obj, float At)> due = new();
    private readonly List<SceneObject> leaving = new();
    private Transform? store;

    /// <summary>Copies taken up or put away so far: the pooled form of spawns and removals, for those who count frames with either apart.</summary>
    public long Turnover { get; private set; }

    /// <summary>The scene's pool, made on first use.</summary>
    public static ShotPool Of(Scene scene) =>
        scene.FindOne<ShotPool>(includeInactive: true) ?? scene.CreateObject("ShotPool").AddComponent<ShotPool>();

    protected override void OnWake() => StartSequence(ReturnAtFrameEnd());

    /// <summary>
    /// Builds copies of <paramref name="template"/> ahead, up to <paramref name="count"/> spare
    /// ones, under a switched-off node where they neither wake nor cost a frame: the first shots
    /// of a map then build nothing, and each copy wakes on its first use as a new one would.
    /// </summary>
    public void Stock(Template template, int count)
    {
        var stack = FreeOf(template);
        if (store == null)
        {
            var holder = Owner.CreateChild("Stock");
            holder.SetActive(false);
            store = holder.Transform;
        }
        while (stack.Count < count)
        {
            var o = Scene.Spawn(template, Vector3.Zero, Quaternion.Identity, store);
            o.SetActive(false);
            Mark(o, template);
            stack.Push(o);
        }
    }

    /// <summary>A copy of <paramref name="template"/> at the pose: a spent one if there is one, else a new one.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                // A copy stuck in something that has gone since went with it.
                if (o.IsDestroyed) continue;
                var copy = o.GetComponent<PooledCopy>()!;
                copy.Leaving = false;
                copy.Stored = false;
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is IReusable r) r.BeforeReuse();
                if (o.Transform.Parent != null) o.Transform.SetParent(null, false);
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
                o.SetActive(true);
                Turnover++;
                return o;
            }
        }
        var made = Scene.Spawn(template, position, rotation);
        Mark(made, template);
        Turnover++;
        return made;
    }

    private void Mark(SceneObject o, Template template)
    {
        var mark = o.AddComponent<PooledCopy>();
        mark.Source = template;
        mark.Pool = this;
    }

    private Stack<SceneObject> FreeOf(Template template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            free[template] = stack;
        }
        return stack;
    }

    /// <summary>
    /// Ends a copy's use at the end of this frame, where a destroyed object would go; from now
    /// on <see cref="InUse"/> reads false, as a destroyed object reads as no longer alive.
    /// </summary>
    public static void Release(SceneObject obj)
    {
        var copy = obj.GetComponent<PooledCopy>();
        if (copy == null || copy.Pool == null) { obj.Scene.Destroy(obj); return; }
        if (copy.Leaving) return;
        copy.Leaving = true;
        copy.Pool.leaving.Add(obj);
    }

    /// <summary>Ends a copy's use <paramref name="delay"/> seconds of game time from now, as a timed destroy would.</summary>
    public static void Release(SceneObject obj, float delay)
    {
        var copy = obj.GetComponent<PooledCopy>();
        if (copy == null || copy.Pool == null) { obj.Scene.Destroy(obj, delay); return; }
        if (delay <= 0f) { Release(obj); return; }
        copy.Pool.due.Add((obj, obj.Scene.Host.Time.Now + delay));
    }

    /// <summary>
    /// Ends at once the use of every copy of <paramref name="template"/> in play, timed ones
    /// too (their timers are dropped, so they cannot end a later use of the same copy).
    /// A scan of the scene: for a rare moment such as a pause, not for every frame.
    /// </summary>
    public void ReleaseAll(Template template)
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!InUse(o)) continue;
            var copy = o.GetComponent<PooledCopy>();
            if (copy == null || copy.Pool != this || copy.Source != template) continue;
            for (int d = due.Count - 1; d >= 0; d--)
                if (due[d].Obj == o) due.RemoveAt(d);
            Release(o);
        }
    }

    /// <summary>True while <paramref name="obj"/> is back in its pool, as a destroyed object would be gone.</summary>
    public static bool IsStored(SceneObject obj) => obj.GetComponent<PooledCopy>() is { Stored: true };

    /// <summary>True while <paramref name="obj"/> is in play: alive, switched on and not released.</summary>
    public static bool InUse(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || !obj.ActiveInHierarchy) return false;
        var copy = obj.GetComponent<PooledCopy>();
        return copy == null || !copy.Leaving;
    }

    private IEnumerator<Wait> ReturnAtFrameEnd()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            float now = Host.Time.Now;
            // Newest first, as timed destroys fall due.
            for (int i = due.Count - 1; i >= 0; i--)
            {
                if (due[i].At > now) continue;
                var o = due[i].Obj;
                due.RemoveAt(i);
                Release(o);
            }
            for (int i = 0; i < leaving.Count; i++) PutAway(leaving[i]);
            leaving.Clear();
        }
    }

    private void PutAway(SceneObject o)
    {
        if (o.IsDestroyed || o.IsAlive == false) return;
        var copy = o.GetComponent<PooledCopy>()!;
        // Switched off whole, its body out of the world: held in it, far off and still, a
        // spent arrow was still met by the map's largest pieces each step, and cost more than
        // the physics library's new body for each use.
        o.SetActive(false);
        // An arrow may have stuck in a person: it leaves the person, and the person's scale.
        if (o.Transform.Parent != null) o.Transform.SetParent(null, false);
        o.Transform.LocalScale = Vector3.One;
        copy.Stored = true;
        Turnover++;
        FreeOf(copy.Source!).Push(o);
    }
}

/// <summary>Marks a copy made by a <see cref="ShotPool"/>: which template it is, and whether its use has ended.</summary>
public sealed class PooledCopy : Component
{
    public Template? Source;
    internal ShotPool? Pool;
    internal bool Leaving, Stored;
}
