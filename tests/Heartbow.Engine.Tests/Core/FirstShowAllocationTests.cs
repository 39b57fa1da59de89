using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Core;

public class FirstShowAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Frames, Steps, Lates;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnLateFrame() => Lates++;
    }

    private static List<SceneObject> HiddenBubbles(Scene s, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = s.CreateObject("bubble" + i);
            o.AddComponent<WorldSprite>();
            o.AddComponent<ShapeRenderer>();
            o.AddComponent<Ticker>();
            o.SetActive(false);
            list.Add(o);
        }
        return list;
    }

    // Many hidden objects (like every person's emoji bubble) shown for the first time one after
    // another mid-level: the draw lists and per-frame hook lists already have room for them.
    [Fact]
    public void Objects_shown_for_the_first_time_mid_level_allocate_nothing()
    {
        var hosts = new List<Host>();
        List<SceneObject> bubbles = null!;
        RenderWorld world = null!;
        try
        {
            long bytes = AllocationMeter.QuietestOfFresh(() =>
            {
                var host = TestHost.Create(s => bubbles = HiddenBubbles(s, 300));
                hosts.Add(host);
                host.Run(1);
                world = RenderWorld.Of(host);
                // The first start of anything sizes the start queue; the first bubble takes that.
                bubbles[0].SetActive(true);
                host.Run(3);
                Assert.Equal(1, world.Sprites.Count);
                return () =>
                {
                    for (int i = 1; i < bubbles.Count; i++)
                    {
                        bubbles[i].SetActive(true);
                        host.RunFrame(1f / 60f);
                    }
                };
            });
            Assert.True(bytes == 0, $"{bytes} bytes showing {bubbles.Count} objects");

            Assert.Equal(300, world.Sprites.Count);
            Assert.Equal(300, world.Shapes.Count);
            var last = bubbles[^1].GetComponent<Ticker>()!;
            Assert.Equal(1, last.Frames);
            Assert.Equal(1, last.Lates);
        }
        finally
        {
            foreach (var h in hosts) h.Dispose();
        }
    }

    // Copies spawned and removed over and over give their room back: the lists hold what is
    // shown, and removed renderers no longer count.
    [Fact]
    public void Removed_objects_leave_the_lists_and_new_ones_are_shown()
    {
        using var host = TestHost.Create();
        host.Run(1);
        var world = RenderWorld.Of(host);
        for (int round = 0; round < 5; round++)
        {
            var batch = HiddenBubbles(host.Scene, 40);
            foreach (var o in batch) o.SetActive(true);
            host.Run(1);
            Assert.Equal(40, world.Sprites.Count);
            Assert.Equal(40, world.Shapes.Count);
            foreach (var o in batch) host.Scene.Destroy(o);
            host.Run(1);
            Assert.Equal(0, world.Sprites.Count);
            Assert.Equal(0, world.Shapes.Count);
            Assert.All(batch, o => Assert.Equal(2, o.GetComponent<Ticker>()!.Frames));
        }
    }
}
