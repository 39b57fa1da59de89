/*
 * Checks how a scene's objects are built, found, replaced by a load and destroyed. Most tests
 * start from TwoScenes, which gives a host with scene "zero" already running and "one" ready to
 * load, then act on the scene and run frames, because loads and destruction take effect inside a
 * frame. The small components record what their hooks saw or did, and the Pair template supplies a
 * two-level tree for the spawning tests.
 */
using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    private sealed class FindsMarker : Component
    {
        public Marker? Found;
        /// <summary>
        /// Keeps what the lookup gave at the moment of waking, so a test can tell whether the
        /// Marker was already there.
        /// </summary>
        protected internal override void OnWake() => Found = Scene.FindOne<Marker>();
    }

    private static Host TwoScenes(out List<string> built)
    {
        // A lambda can't capture an out parameter, so the builders below write to this local,
        // which is the same list that the caller gets.
        var log = new List<string>();
        built = log;
        var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("zero", s =>
        {
            log.Add("zero");
            var keep = s.CreateObject("keeper");
            keep.AddComponent<Marker>();
            // Of the two objects with a Marker this one alone is kept through a load; "temp" is
            // there to be lost.
            keep.SurviveLoads();
            s.CreateObject("temp").AddComponent<Marker>();
        }));
        host.BuildList.Add(new SceneDefinition("one", s =>
        {
            log.Add("one");
            s.CreateObject("finder").AddComponent<FindsMarker>();
        }));
        host.LoadScene(0);
        // The load is applied as a frame starts, so without this frame the callers would find
        // neither "keeper" nor "temp".
        host.RunFrame(0.016f);
        return host;
    }

    [Fact]
    public void A_load_replaces_everything_but_survivors_at_the_next_frame()
    {
        var host = TwoScenes(out var built);
        var keeper = host.Scene.FindByName("keeper")!;
        var temp = host.Scene.FindByName("temp")!;

        host.LoadScene(1);
        Assert.Equal(0, host.ActiveSceneIndex); // applied at the start of the next frame
        host.RunFrame(0.016f);

        Assert.Equal(1, host.ActiveSceneIndex);
        Assert.Equal(new[] { "zero", "one" }, built);
        Assert.True(temp.IsDestroyed);
        // The hook ran exactly once, and the component can still be fetched from the destroyed
        // object.
        Assert.Equal(1, temp.GetComponent<Marker>()!.Destroyed);
        Assert.False(keeper.IsDestroyed);
        // the new scene's wake-up sees the survivor
        Assert.Same(keeper.GetComponent<Marker>(), host.Scene.FindOne<FindsMarker>()!.Found);
    }

    [Fact]
    public void A_load_says_it_emptied_the_scene_after_the_old_objects_went_and_before_the_next_is_built()
    {
        var host = TwoScenes(out var built);
        var temp = host.Scene.FindByName("temp")!;
        // Writes to the same list as the builders, so the order of entries shows the event falling
        // between the old scene's end and the next build. The handler is added once and is heard
        // on both loads, the second of which loads the active scene again.
        host.Scene.Emptied += s => built.Add(temp.IsDestroyed && temp.GetComponent<Marker>()!.Destroyed == 1 ? "emptied" : "emptied too soon");

        host.LoadScene(1);
        host.RunFrame(0.016f);
        host.LoadScene(1);
        host.RunFrame(0.016f);

        Assert.Equal(new[] { "zero", "emptied", "one", "emptied", "one" }, built);
    }

    [Fact]
    public void Loading_outside_the_build_list_is_refused()
    {
        var host = TwoScenes(out _);
        // The list holds two scenes, so 2 is the first index past its end. The call itself throws,
        // without waiting for the next frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(-1));
    }

    /// <summary>
    /// The builder runs for each Spawn and returns the root of a new tree, so spawned copies share
    /// no objects.
    /// </summary>
    private static readonly Template Pair = new("pair", s =>
    {
        var root = s.CreateObject("root");
        root.Tag = "People";
        var child = root.CreateChild("child", new Vector3(0, 1, 0));
        child.AddComponent<FindsMarker>();
        root.AddComponent<Marker>(); // added after the child: wake must still see it
        return root;
    });

    [Fact]
    public void A_spawned_tree_wakes_after_it_is_built_and_lookups_find_it()
    {
        var host = TwoScenes(out _);
        var a = host.Scene.Spawn(Pair, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = host.Scene.Spawn(Pair, new Vector3(-5, 0, 0), Quaternion.Identity);
        b.SetActive(false);

        var finder = a.FindInChildren<FindsMarker>()!;
        Assert.NotNull(finder.Found);
        Assert.Same(a.GetComponent<Marker>(), finder.Owner.FindInParents<Marker>());
        // The root's spawn position (5, 0, 0) plus the child's offset (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), finder.Transform.Position);
        Assert.Equal(new[] { a }, host.Scene.FindAllWithTag("People")); // inactive b is skipped
        // The child was never switched off itself; it counts as inactive through its root, so the
        // plain search skips it.
        Assert.Null(b.FindInChildren<FindsMarker>());
        Assert.NotNull(b.FindInChildren<FindsMarker>(includeInactive: true));
    }

    [Fact]
    public void Delayed_destruction_follows_game_time()
    {
        var host = TwoScenes(out _);
        var temp = host.Scene.FindByName("temp")!;
        host.Scene.Destroy(temp, 0.5f);
        host.Time.Scale = 0f;
        // 100 frames of 0.1 s are 10 s of real time but no game time at scale 0, so the 0.5 s
        // delay doesn't move.
        host.Run(100, 0.1f);
        Assert.False(temp.IsDestroyed);
        host.Time.Scale = 1f;
        // 0.6 s of game time, a frame more than the delay needs, so rounding in the sum can't
        // decide the result.
        host.Run(6, 0.1f);
        Assert.True(temp.IsDestroyed);
    }

    private sealed class SelfDestroyer : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            // Destruction waits for the end of the frame, so the hook carries on and can still
            // spawn. The object is gone by the next frame, which is why three frames give one call
            // and one "People" tree.
            Destroy(Owner);
            Spawn(Pair);
        }
    }

    [Fact]
    public void A_hook_may_destroy_its_own_object_and_spawn_others()
    {
        var host = TwoScenes(out _);
        var o = host.Scene.CreateObject("self");
        var s = o.AddComponent<SelfDestroyer>();
        host.Run(3);
        Assert.Equal(1, s.Frames);
        Assert.True(o.IsDestroyed);
        Assert.Single(host.Scene.FindAllWithTag("People"));
    }
    private sealed class TakesAlong : Component
    {
        public SceneObject? Other;
        protected internal override void OnDestroyed()
        {
            if (Other != null) Destroy(Other);
        }
    }

    [Fact]
    public void Destroyed_subtrees_leave_the_object_list_in_creation_order()
    {
        var host = TwoScenes(out _);
        var a = host.Scene.CreateObject("a");
        var b = host.Scene.CreateObject("b");
        var bChild = host.Scene.CreateObject("b1", Vector3.Zero, b.Transform);
        var c = host.Scene.CreateObject("c");
        var d = host.Scene.CreateObject("d");
        var e = host.Scene.CreateObject("e");
        // A destroyed hook that destroys another object: that one goes in the same frame.
        b.AddComponent<TakesAlong>().Other = d;
        host.Scene.Destroy(b);
        host.Run(1);

        Assert.True(bChild.IsDestroyed);
        Assert.True(d.IsDestroyed);
        var names = host.Scene.Objects.Select(o => o.Name).ToList();
        // b takes its child b1 with it, and its hook takes d. The gaps close without changing the
        // order of those left.
        Assert.Equal(new[] { "keeper", "temp", "a", "c", "e" }, names);
        // Inactive objects are searched too, so null means that d is gone and not merely hidden.
        Assert.Null(host.Scene.FindByName("d", includeInactive: true));

        // Destroyed in the reverse of their creation order, which must not affect the order of the
        // rest.
        host.Scene.Destroy(e);
        host.Scene.Destroy(a);
        host.Run(1);
        Assert.Equal(new[] { "keeper", "temp", "c" }, host.Scene.Objects.Select(o => o.Name));
        Assert.False(c.IsDestroyed);
    }
}
