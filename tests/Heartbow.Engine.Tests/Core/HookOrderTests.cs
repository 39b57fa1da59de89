/*
 * Drives small scenes through a host, frame by frame, and checks which component hooks run, in
 * what order, and what holds them back. Each test builds its objects in the callback given to
 * TestHost.Create. Recorder components append to a list that the test owns, and the test compares
 * that list after frames or direct calls, clearing it where a new stretch of the life begins. The
 * other small components show what happens when a hook throws and when a component has no frame
 * hook.
 */
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Core;

public class HookOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Null until the setup callback given to AddComponent assigns it, so a Recorder added
        /// without that callback would throw in its first hook.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        private void Note(string what) => Calls.Add($"{Id}.{what}");
        protected internal override void OnWake() => Note("wake");
        protected internal override void OnActivated() => Note("activated");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnPhysicsStep() => Note("physics");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDeactivated() => Note("deactivated");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_life()
    {
        var calls = new List<string>();
        SceneObject? obj = null;
        var host = TestHost.Create(scene =>
        {
            obj = scene.CreateObject("a");
            obj.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "a"; });
            var b = scene.CreateObject("b");
            b.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "b"; });
        });

        host.RunFrame(0.02f); // one physics step at exactly the step length
        Assert.Equal(new[]
        {
            // the whole scene is built before anything wakes
            "a.wake", "a.activated", "b.wake", "b.activated",
            "a.start", "b.start",
            "a.physics", "b.physics",
            "a.frame", "b.frame",
            "a.late", "b.late",
        }, calls);

        calls.Clear();
        // SetActive runs its hooks at once, within the call. The object has already woken and
        // started, so neither "a.wake" nor "a.start" comes a second time.
        obj!.SetActive(false);
        obj.SetActive(true);
        host.Scene.Destroy(obj);
        Assert.Equal(new[] { "a.deactivated", "a.activated" }, calls); // destruction waits for the frame's end
        calls.Clear();
        host.RunFrame(0.01f); // less than a step: no physics hook
        // per-frame hooks run in activation order, so the re-activated a now follows b
        Assert.Equal(new[] { "b.frame", "a.frame", "b.late", "a.late", "a.deactivated", "a.destroyed" }, calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_when_enabled()
    {
        var calls = new List<string>();
        Recorder? r = null;
        var host = TestHost.Create(scene =>
            r = scene.CreateObject("a").AddComponent<Recorder>(x => { x.Calls = calls; x.Id = "a"; x.Enabled = false; }));
        // Two frames of 0.01 s make up one physics step, which passes while the component is
        // disabled. The later frame adds just 0.01 s, so no "a.physics" appears in the final list.
        host.Run(2, 0.01f);
        Assert.Equal(new[] { "a.wake" }, calls);
        r!.Enabled = true;
        host.RunFrame(0.01f);
        Assert.Equal(new[] { "a.wake", "a.activated", "a.start", "a.frame", "a.late" }, calls);
    }

    [Fact]
    public void An_inactive_object_wakes_on_first_activation()
    {
        var calls = new List<string>();
        SceneObject? panel = null;
        var host = TestHost.Create(scene =>
        {
            panel = scene.CreateObject("panel");
            panel.CreateChild("child").AddComponent<Recorder>(x => { x.Calls = calls; x.Id = "c"; });
            // The child is itself active and is held back by its parent alone, so this checks
            // activity through the tree.
            panel.SetActive(false);
        });
        host.Run(2, 0.01f);
        Assert.Empty(calls);
        panel!.SetActive(true);
        // Both hooks have run inside SetActive, with no frame in between; the start hook is still
        // to come.
        Assert.Equal(new[] { "c.wake", "c.activated" }, calls);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        Counter? counter = null;
        var host = TestHost.Create(scene =>
        {
            // Created first, so its hook throws ahead of the counter's in each frame. If the
            // exception ended the frame, the counter would stay at 0.
            scene.CreateObject("bad").AddComponent<Thrower>();
            counter = scene.CreateObject("good").AddComponent<Counter>();
        });
        host.Run(3);
        Assert.Equal(3, counter!.Frames);
        Assert.Contains("Thrower on 'bad' failed in Frame: InvalidOperationException: boom", host.Log.Lines);
    }

    private sealed class Plain : Component { }

    [Fact]
    public void Components_without_a_frame_hook_are_not_in_the_frame_list()
    {
        var host = TestHost.Create(scene =>
        {
            for (int i = 0; i < 10; i++) scene.CreateObject("p" + i).AddComponent<Plain>();
            scene.CreateObject("c").AddComponent<Counter>();
        });
        host.RunFrame(0.01f);
        // Eleven components are live but Counter alone overrides OnFrame, so the count is 1.
        Assert.Equal(1, host.Scene.FrameHookCount);
    }
}
