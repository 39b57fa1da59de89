/*
 * Checks which interface elements lie under a screen point and in what order the interface draws
 * them. Each test builds a fresh Stack, whose UiFixture runs one frame at 1280 x 720, where a
 * layer unit is one pixel. It then asks Host.Interface, often after changing some elements,
 * through NamesAt for hits or CollectDrawList for drawing. The two orders run opposite ways: hits
 * list the top-most element first, the draw list has it last.
 */
using System.Numerics;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Tests.Interface;

public class HitTests
{
    // Bottom layer: a panel with a child icon and, over both, a caption (labels let the pointer
    // through). A clipping window holds a picture hanging out of it. Top layer: a banner over the panel.
    private sealed class Stack
    {
        public UiFixture Ui = null!;
        public UiImage Panel = null!, Icon = null!, Window = null!, Overhang = null!, Banner = null!;
        public TextLabel Caption = null!;

        public Stack()
        {
            // The callback fills the fields while the scene is built. Creation order matters among
            // siblings: the caption is added after the icon, so it lies over it.
            Ui = new UiFixture((f, scene) =>
            {
                Panel = f.Add("panel", UiFixture.At(100, 100, 400, 300));
                Icon = UiFixture.Add(Panel.Owner, "icon", UiFixture.At(10, 10, 100, 100));
                Caption = UiFixture.Add<TextLabel>(Panel.Owner, "caption", l => l.Stretch());
                Window = f.Add("window", UiFixture.At(700, 100, 200, 200));
                Window.ClipsChildren = true;
                Overhang = UiFixture.Add(Window.Owner, "overhang", UiFixture.At(150, 0, 200, 100));

                var top = scene.CreateObject("top layer");
                top.AddComponent<UiLayer>(l => l.SortOrder = 5);
                Banner = UiFixture.Add(top, "banner", UiFixture.At(50, 50, 200, 100));
            });
        }

        public List<string> NamesAt(float x, float y)
        {
            var found = new List<UiElement>();
            Ui.Host.Interface.ElementsAt(new Vector2(x, y), found);
            return found.ConvertAll(e => e.Name);
        }
    }

    [Fact]
    public void Elements_under_a_point_come_top_most_first_across_layers()
    {
        var s = new Stack();
        // The icon covers 110 to 210 both ways, since its (10, 10) counts from the panel's corner,
        // and the banner covers 50 to 250 by 50 to 150. So (150, 120) is in all three, while (180,
        // 180) is above the banner.
        Assert.Equal(new[] { "banner", "icon", "panel" }, s.NamesAt(150, 120));
        Assert.Equal(new[] { "icon", "panel" }, s.NamesAt(180, 180));
        Assert.Equal(new[] { "panel" }, s.NamesAt(450, 350));
        Assert.Empty(s.NamesAt(600, 600));
        Assert.Same(s.Banner, s.Ui.Host.Interface.TopElementAt(new Vector2(150, 120)));
    }

    [Fact]
    public void Switched_off_disabled_and_non_target_elements_are_not_found()
    {
        var s = new Stack();
        s.Caption.PointerTarget = true;
        Assert.Equal(new[] { "banner", "caption", "icon", "panel" }, s.NamesAt(150, 120));

        s.Caption.PointerTarget = false;
        s.Banner.Enabled = false;        // the image is hidden, its object is not
        s.Panel.Enabled = false;         // a disabled parent still has hittable children
        Assert.Equal(new[] { "icon" }, s.NamesAt(150, 120));

        s.Panel.Owner.SetActive(false);  // a switched-off parent takes its children with it
        Assert.Empty(s.NamesAt(150, 120));

        // Back on, so that the switched-off layer alone can account for the banner's absence
        // below.
        s.Banner.Enabled = true;
        s.Banner.Owner.Transform.Parent!.Owner.GetComponent<UiLayer>()!.Enabled = false;
        Assert.Empty(s.NamesAt(150, 120));
    }

    [Fact]
    public void A_clipping_element_hides_its_children_outside_itself()
    {
        var s = new Stack();
        // The overhang spans x 850 to 1050 and the window ends at 900, so 880 is in both and 950
        // only in the part cut off.
        Assert.Equal(new[] { "overhang", "window" }, s.NamesAt(880, 150));  // inside the window
        Assert.Empty(s.NamesAt(950, 150));                                   // the overhang, outside the window

        var items = s.Ui.Host.Interface.CollectDrawList();
        var overhang = Find(items, "overhang");
        Assert.Equal(new UiRect(700, 100, 200, 200), overhang.Clip);
    }

    [Fact]
    public void Draw_order_puts_children_over_parents_and_higher_layers_last()
    {
        var s = new Stack();
        var items = s.Ui.Host.Interface.CollectDrawList();
        var names = new List<string>();
        for (int i = 0; i < items.Count; i++) names.Add(items[i].Element.Name);
        Assert.Equal(new[] { "panel", "icon", "caption", "window", "overhang", "banner" }, names);

        s.Icon.Owner.SetActive(false);
        // The overhang moves along with its parent, so both leave the list; the caption stays, as
        // it hangs from the panel and not from the icon.
        s.Window.Offset = new Vector2(5000, 0);  // off the screen
        items = s.Ui.Host.Interface.CollectDrawList();
        names.Clear();
        for (int i = 0; i < items.Count; i++) names.Add(items[i].Element.Name);
        Assert.Equal(new[] { "panel", "caption", "banner" }, names);
    }

    [Fact]
    public void Draw_colour_is_the_colour_times_the_tint_and_text_scales_with_the_layer()
    {
        var s = new Stack();
        // No frame runs after the resize, so CollectDrawList has to lay out for the new size
        // itself: 1440 / 720 gives a scale of 2.
        s.Ui.Host.Screen.Height = 1440;
        s.Ui.Host.Screen.Width = 2560;
        s.Panel.Color = new Color(0.2f, 0.2f, 0.2f);
        s.Panel.Tint = new Color(0.5f, 1f, 1f, 0.5f);
        var items = s.Ui.Host.Interface.CollectDrawList();
        var panel = Find(items, "panel");
        Assert.Equal(new Color(0.1f, 0.2f, 0.2f, 0.5f), panel.Color);
        Assert.Equal(new UiRect(200, 200, 800, 600), panel.Rect);
        Assert.Equal(2f, Find(items, "caption").Scale);
    }

    /// <summary>
    /// Returns the first item whose element has the name, and fails the test with that name when
    /// none has.
    /// </summary>
    private static UiDrawItem Find(IReadOnlyList<UiDrawItem> items, string name)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Element.Name == name) return items[i];
        throw new Xunit.Sdk.XunitException($"{name} is not in the draw list");
    }
}
