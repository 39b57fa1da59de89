/*
 * Checks what RenderWorld holds ready for a drawing backend: live cameras in drawing order, lists
 * of renderers, the ruling atmosphere, waiting off-screen renders and the version of the static
 * scenery. Each test takes the world from its host, changes components through the scene and reads
 * the world again. Switching things on or off shows up without a frame, while the tests run one
 * after destroying or loading. InstantRenderer plays a backend that can fulfil or refuse a render
 * on the spot.
 */
using System.Numerics;
using static Heartbow.Engine.Tests.Rendering.RenderTestScene;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Joins the camera names in list order, so one string shows both who draws and when.
    /// </summary>
    private static string Order(RenderWorld world)
    {
        var names = new List<string>();
        foreach (var c in world.Cameras.AsSpan()) names.Add(c.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_activation_and_only_while_enabled()
    {
        using var host = Create();
        var world = RenderWorld.Of(host);
        var main = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "main");
        main.IsMain = true;
        var overlay = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "overlay");
        overlay.Depth = 5;
        var back = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "back");
        back.Depth = -1;
        var level = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "level");
        // Main and level share the default depth, so the one activated first draws first; -1 goes
        // before them and 5 after.
        Assert.Equal("back,main,level,overlay", Order(world));

        overlay.Enabled = false;
        Assert.Equal("back,main,level", Order(world));
        Assert.False(overlay.IsDrawing);
        overlay.Enabled = true;
        back.Depth = 10;
        // A new depth re-sorts a camera already in the list: 10 now puts back behind overlay's 5.
        Assert.Equal("main,level,overlay,back", Order(world));

        level.Owner.SetActive(false);
        Assert.Equal("main,overlay,back", Order(world));
    }

    [Fact]
    public void The_main_camera_is_the_live_one_marked_main()
    {
        using var host = Create();
        var bullet = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "bullet");
        bullet.Depth = 1;
        // A live camera that is not marked main is no fallback; the answer is null.
        Assert.Null(Camera.FindMain(host.Scene));

        var main = host.AddCamera(Vector3.Zero, Vector3.Zero, name: "main");
        main.IsMain = true;
        Assert.Same(main, Camera.FindMain(host.Scene));

        // A second camera drawn over the main one does not take its place.
        bullet.Enabled = true;
        Assert.Same(main, Camera.FindMain(host.Scene));

        main.Enabled = false;
        // Bullet still draws, yet it does not inherit the role.
        Assert.Null(Camera.FindMain(host.Scene));
    }

    [Fact]
    public void Renderers_leave_the_lists_when_switched_off_destroyed_or_replaced_by_a_load()
    {
        using var host = Create();
        var world = RenderWorld.Of(host);
        var o = host.Scene.CreateObject("thing");
        var shape = o.AddComponent<ShapeRenderer>();
        var sprite = o.AddComponent<WorldSprite>();
        o.AddComponent<LineStrip>();
        o.AddComponent<ParticleEmitter>();
        o.AddComponent<SunLight>();
        var other = host.Scene.CreateObject("other").AddComponent<ShapeRenderer>();
        Assert.Equal(2, world.Shapes.Count);
        Assert.Equal((1, 1, 1, 1), (world.Sprites.Count, world.Lines.Count, world.Emitters.Count, world.Lights.Count));

        shape.Enabled = false;
        Assert.Equal(1, world.Shapes.Count);
        // The remaining shape sits at index 0, so a removal leaves no hole in the list.
        Assert.Same(other, world.Shapes[0]);
        shape.Enabled = true;
        o.SetActive(false);
        Assert.Equal((1, 0, 0, 0, 0), (world.Shapes.Count, world.Sprites.Count, world.Lines.Count, world.Emitters.Count, world.Lights.Count));
        o.SetActive(true);
        Assert.True(world.Sprites.Contains(sprite));

        host.Scene.Destroy(o);
        // The counts are read after a frame, by which time the destroyed object must be gone.
        host.RunFrame(0.01f);
        Assert.Equal((1, 0, 0, 0, 0), (world.Shapes.Count, world.Sprites.Count, world.Lines.Count, world.Emitters.Count, world.Lights.Count));

        host.LoadScene(0);
        host.RunFrame(0.01f);
        Assert.Equal(0, world.Shapes.Count);
    }

    [Fact]
    public void The_latest_atmosphere_rules_until_it_goes()
    {
        using var host = Create();
        var world = RenderWorld.Of(host);
        Assert.Null(world.Atmosphere);
        var first = host.Scene.CreateObject("a").AddComponent<Atmosphere>();
        var second = host.Scene.CreateObject("b").AddComponent<Atmosphere>(a => a.FogEnabled = true);
        Assert.Same(second, world.Atmosphere);
        second.Owner.SetActive(false);
        // The earlier atmosphere was kept and takes over again, so the result is not null.
        Assert.Same(first, world.Atmosphere);
    }

    /// <summary>
    /// Cover grows linearly from 30 to 120: at 75 it is (75 - 30) / 90 = 0.5. At 10 it is held at
    /// 0, and at 500, where the line would give over 5, it is held at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 0f)]
    [InlineData(true, 10, 0f)]
    [InlineData(true, 75, 0.5f)]
    [InlineData(true, 500, 1f)]
    public void Fog_covers_by_distance(bool on, float distance, float amount)
    {
        var a = new Atmosphere { FogEnabled = on, FogStart = 30, FogEnd = 120 };
        Assert.Equal(amount, a.FogAmount(distance), 4);
    }

    /// <summary>
    /// Completes a request inside the call and returns true, or returns false untouched, which
    /// leaves the request to the pending list.
    /// </summary>
    private sealed class InstantRenderer : IOffscreenRenderer
    {
        public bool Accept = true;
        public bool RenderNow(OffscreenRender request)
        {
            if (!Accept) return false;
            // Three bytes a pixel, red, green and blue without alpha.
            request.Complete(new byte[request.Width * request.Height * 3]);
            return true;
        }
    }

    [Fact]
    public void An_off_screen_render_is_fulfilled_at_once_or_waits_for_the_backend()
    {
        using var host = Create();
        var world = RenderWorld.Of(host);
        var cam = host.AddCamera(Vector3.Zero, Vector3.Zero);

        // No off-screen renderer is set yet, so the request can only be queued.
        var waiting = cam.RenderOnce(8, 4);
        Assert.False(waiting.IsFinished);
        Assert.Single(world.PendingRenders);
        int finished = 0;
        waiting.Finished = _ => finished++;
        var taken = new List<OffscreenRender>();
        // Moves the requests into the caller's list and empties the world's own, so each is handed
        // out once.
        world.TakePendingRenders(taken);
        Assert.Empty(world.PendingRenders);
        // Four bytes a pixel make 128 where 96 are due. The refusal leaves the request open, as
        // the next call completes it.
        Assert.Throws<ArgumentException>(() => taken[0].Complete(new byte[8 * 4 * 4]));
        taken[0].Complete(new byte[8 * 4 * 3]);
        Assert.True(waiting.IsDone);
        Assert.Equal(1, finished);
        // A request can be completed only once; a second result throws even when its size is
        // right.
        Assert.Throws<InvalidOperationException>(() => waiting.Complete(new byte[8 * 4 * 3]));

        var backend = new InstantRenderer();
        world.OffscreenRenderer = backend;
        var now = cam.RenderOnce(16, 8);
        // The backend finished it before RenderOnce returned, so it never shows up as pending.
        Assert.True(now.IsDone);
        Assert.Equal(16 * 8 * 3, now.Rgb!.Length);
        Assert.Empty(world.PendingRenders);

        backend.Accept = false;
        cam.RenderOnce(2, 2);
        // A refused request is not lost but waits in the queue, as if there were no backend.
        Assert.Single(world.PendingRenders);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.RenderOnce(0, 10));
    }

    // A backend merges static shapes once and again only when the version moves: it must move
    // for every change to a static shape's look or presence, and for nothing else.
    [Fact]
    public void The_static_version_moves_when_a_static_shape_changes_and_only_then()
    {
        using var host = Create();
        var world = RenderWorld.Of(host);
        var rock = host.Scene.CreateObject("rock").AddComponent<ShapeRenderer>(r => r.Static = true);
        var walker = host.Scene.CreateObject("walker").AddComponent<ShapeRenderer>();
        host.RunFrame(1f / 60f);

        // Read after a frame, so the version changes from creating the two shapes are not counted
        // below.
        int v = world.StaticVersion;
        // Takes the new version as the base for the next check, so each call answers only for the
        // change just before it. Any difference counts, not its size.
        void Moved(string what)
        {
            Assert.True(world.StaticVersion != v, what + " should remake the merged scenery");
            v = world.StaticVersion;
        }
        void Still(string what) => Assert.True(world.StaticVersion == v, what + " should leave the merged scenery alone");

        for (int i = 0; i < 10; i++) host.RunFrame(1f / 60f);
        Still("frames");
        walker.Color = Color.Red;
        walker.Visible = false;
        walker.Owner.SetActive(false);
        Still("a moving shape's changes");
        // Assigning an equal value must not count as a change, or the scenery would be merged
        // again for nothing.
        rock.Color = rock.Color;
        Still("setting the same colour");

        rock.Color = Color.Blue; Moved("a new colour");
        rock.Visible = false; Moved("hiding");
        rock.Visible = true; Moved("showing");
        rock.Shape = ShapeKind.Sphere; Moved("another shape");
        rock.LocalSize = new Vector3(2f); Moved("another size");
        rock.Lit = false; Moved("unlit");
        rock.Owner.SetActive(false); Moved("leaving");
        rock.Owner.SetActive(true); Moved("coming back");
        // Walker was deactivated above, so it is not part of the scenery and the mark alone
        // changes nothing until it is activated.
        walker.Static = true;
        Still("marking an inactive shape");
        walker.Owner.SetActive(true); Moved("a newly marked shape arriving");
        // The shape stays live but has to leave the merged scenery, so this counts as a change
        // too.
        walker.Static = false; Moved("unmarking a live shape");
        host.Scene.Destroy(rock.Owner);
        host.RunFrame(1f / 60f);
        Moved("destroying");
    }
}
