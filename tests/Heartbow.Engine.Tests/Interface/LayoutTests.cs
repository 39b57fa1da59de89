/*
 * Checks how elements get their rectangles: from anchors, pivots and offsets, from the layer's
 * scale, and from a UiLayout that arranges children as a list or grid. The layout tests build a
 * small tree in a UiFixture and compare ScreenRect, in pixels, or LocalRect, in layer units, with
 * values worked out by hand. Some ask right after a change, without another frame, which shows
 * that layout runs on demand. The fill tests at the end need no host and work on a bare UiImage.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;

namespace Heartbow.Engine.Tests.Interface;

public class LayoutTests
{
    // A 100 x 50 badge 20 units in from the top-right corner, with a label stretched inside it
    // less 10 units on each side, and a bar along the bottom of the screen.
    [Theory]
    [InlineData(1280, 720, 1.0f, 1160f, 650f)]
    [InlineData(1920, 1080, 1.5f, 1740f, 975f)]   // same shape: everything scales by 1.5
    [InlineData(2560, 1080, 1.5f, 2380f, 975f)]   // wider: still scaled by height, the corner follows the edge
    public void Anchors_and_offsets_follow_the_screen_by_its_height(int width, int height, float scale, float badgeX, float badgeY)
    {
        UiImage badge = null!, bar = null!;
        TextLabel label = null!;
        var ui = new UiFixture((f, _) =>
        {
            // Anchor and pivot are both the top-right corner, so at 1280 x 720 the left edge is
            // 1280 - 20 - 100 = 1160 and the bottom 720 - 20 - 50 = 650.
            badge = f.Add<UiImage>("badge", i => i.Place(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 50)));
            label = UiFixture.Add<TextLabel>(badge.Owner, "label", l => l.Stretch(10, 10, 10, 10));
            bar = f.Add<UiImage>("bar", i => i.Stretch(bottom: 0, top: 0));
            // These lines come after Stretch and reshape its result: both anchors now lie on the
            // bottom edge, the width of 0 adds nothing to the full span, and the pivot makes the
            // 40 units grow upwards.
            bar.AnchorMax = new Vector2(1, 0);
            bar.Size = new Vector2(0, 40);
            bar.Pivot = new Vector2(0.5f, 0);
        }, width, height);

        Assert.Equal(scale, ui.Layer.Scale, 4);
        AssertRect(new UiRect(badgeX, badgeY, 100 * scale, 50 * scale), badge.ScreenRect);
        AssertRect(new UiRect(badgeX + 10 * scale, badgeY + 10 * scale, 80 * scale, 30 * scale), label.ScreenRect);
        AssertRect(new UiRect(0, 0, width, 40 * scale), bar.ScreenRect);
    }

    // A layer that keeps at least 1100 units across, and a grid of 200-unit cells stretched
    // over it: narrow and portrait screens shrink the layer, and the columns follow the width.
    [Theory]
    [InlineData(1280, 720, 1.0f, 5)]
    [InlineData(2560, 1440, 2.0f, 5)]
    [InlineData(800, 600, 800f / 1100f, 4)]       // narrower than 1100 units at its height's scale
    [InlineData(600, 800, 600f / 1100f, 4)]       // portrait: the layer is taller than wide in units
    [InlineData(2560, 1080, 1.5f, 7)]             // wider: by height, more columns
    public void A_narrow_screen_scales_by_its_width_and_a_grid_fits_its_columns_to_it(int width, int height, float scale, int columns)
    {
        UiLayout grid = null!;
        var cells = new List<UiElement>();
        var ui = new UiFixture((f, _) =>
        {
            // The scale is the smaller of height / 720 and width / 1100. At 800 x 600 the height
            // would give 0.833 and only 960 units across, so the width decides: 800 / 1100 =
            // 0.727.
            f.Layer.MinWidth = 1100f;
            var content = f.Add<UiElement>("content", e => e.Stretch());
            grid = content.Owner.AddComponent<UiLayout>(l =>
            {
                l.Kind = LayoutKind.Grid;
                // A column takes 220 units with its gap, and the last needs no gap, so 1280 units
                // less 40 of padding hold (1240 + 20) / 220 = 5.7, cut to 5.
                l.FitColumns = true;
                l.CellSize = new Vector2(200, 100);
                l.Spacing = new Vector2(20, 20);
                l.Padding = new UiPadding(20, 20, 20, 20);
                // The content is stretched over the layer, so the layout must not size it to its
                // cells.
                l.FitContent = false;
            });
            for (int i = 0; i < 10; i++) cells.Add(UiFixture.Add<UiElement>(content.Owner, "cell" + i));
        }, width, height);

        Assert.Equal(scale, ui.Layer.Scale, 4);
        var screen = ui.Layer.UnitRect;
        Assert.True(screen.Width >= 1100f - 0.01f, $"{screen.Width} units across");
        var last = cells[^1].LocalRect;
        Assert.Equal(columns, grid.Columns);
        // Every cell is inside the screen, and the row is centred.
        foreach (var c in cells)
        {
            var r = c.LocalRect;
            Assert.True(r.Min.X >= 0f && r.Min.X + r.Width <= screen.Width + 0.01f, $"cell at {r.Min.X} of {screen.Width}");
        }
        // Five columns use 1080 of 1280 units, so the first cell starts at 100. Cell 9 is in
        // column 9 % 5 = 4 and starts at 100 + 4 * 220 = 980. With four columns it is in column 1
        // of a part-filled row, which keeps to the columns above instead of being centred by
        // itself.
        float used = columns * 200f + (columns - 1) * 20f;
        Assert.Equal((screen.Width - used) * 0.5f, cells[0].LocalRect.Min.X, 2);
        Assert.Equal(cells[0].LocalRect.Min.X + (9 % columns) * 220f, last.Min.X, 2);
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_on_that_pixel_under_any_parent()
    {
        UiImage marker = null!;
        var ui = new UiFixture((f, _) =>
        {
            var panel = f.Add<UiImage>("panel", UiFixture.At(300, 200, 400, 300));
            marker = UiFixture.Add<UiImage>(panel.Owner, "marker", i => i.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)));
        }, 1920, 1080);

        // The anchor, the panel's bottom-right corner, is at pixel (1050, 300), so the marker
        // needs an offset of about (-33.3, 22) units at 1.5 pixels each.
        marker.ScreenPosition = new Vector2(1000, 333);

        Assert.Equal(1000, marker.ScreenPosition.X, 3);
        Assert.Equal(333, marker.ScreenPosition.Y, 3);
        AssertRect(new UiRect(1000 - 15, 333 - 15, 30, 30), marker.ScreenRect);
    }

    [Fact]
    public void A_vertical_list_stacks_spawned_children_from_the_top_and_grows_to_fit()
    {
        UiElement content = null!;
        UiLayout layout = null!;
        var ui = new UiFixture((f, _) =>
        {
            // Hung by its top-left corner with no height, so the layout's growth goes downwards
            // and the first child stays at the top.
            content = f.Add<UiElement>("content", e => e.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 0)));
            layout = content.Owner.AddComponent<UiLayout>(l =>
            {
                // Left and right, then top and bottom: children get 300 - 5 - 5 = 290 units across
                // in place of their own 50, with 10 above the first and 20 below the last.
                l.Padding = new UiPadding(5, 5, 10, 20);
                l.Spacing = new Vector2(0, 4);
                l.StretchAcross = true;
            });
        });
        var button = new Template("button", s =>
        {
            var o = s.CreateObject("button");
            o.AddComponent<UiImage>(i => i.Size = new Vector2(50, 60));
            return o;
        });
        var spawned = new List<UiImage>();
        for (int i = 0; i < 3; i++)
            spawned.Add(ui.Host.Scene.Spawn(button, Vector3.Zero, Quaternion.Identity, content.Transform).GetComponent<UiImage>()!);
        spawned[1].Owner.SetActive(false); // switched-off children leave no gap

        // Asked straight after spawning, before any frame: the layout runs on demand.
        AssertRect(new UiRect(5, 720 - 10 - 60, 290, 60), spawned[0].ScreenRect);
        AssertRect(new UiRect(5, 720 - 10 - 60 - 4 - 60, 290, 60), spawned[2].ScreenRect);
        Assert.Equal(10 + 60 + 4 + 60 + 20, content.LocalRect.Height, 3);

        // Children on their way out (destroyed this frame) leave the layout at once.
        ui.Host.Scene.Destroy(spawned[0].Owner);
        AssertRect(new UiRect(5, 720 - 10 - 60, 290, 60), spawned[2].ScreenRect);
    }

    [Fact]
    public void A_layout_added_to_a_live_object_before_its_element_still_arranges()
    {
        var ui = new UiFixture();
        var list = ui.Layer.Owner.CreateChild("list");
        // The object has no UiElement yet, so the layout cannot take hold of one here and has to
        // find it later.
        list.AddComponent<UiLayout>();
        var element = list.AddComponent<UiElement>(e => e.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 0)));
        var first = UiFixture.Add<UiImage>(list, "first", i => i.Size = new Vector2(200, 30));
        var second = UiFixture.Add<UiImage>(list, "second", i => i.Size = new Vector2(200, 30));

        AssertRect(new UiRect(0, 690, 200, 30), first.ScreenRect);
        AssertRect(new UiRect(0, 660, 200, 30), second.ScreenRect);
        Assert.Equal(60f, element.LocalRect.Height);
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right()
    {
        var cells = new List<UiImage>();
        new UiFixture((f, _) =>
        {
            var grid = f.Add<UiElement>("grid", e => e.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(500, 0)));
            grid.Owner.AddComponent<UiLayout>(l =>
            {
                l.Kind = LayoutKind.Grid;
                l.Columns = 2;
                l.CellSize = new Vector2(100, 40);
                l.Spacing = new Vector2(10, 5);
            });
            for (int i = 0; i < 3; i++) cells.Add(UiFixture.Add<UiImage>(grid.Owner, $"cell{i}"));
        });

        AssertRect(new UiRect(0, 680, 100, 40), cells[0].ScreenRect);
        AssertRect(new UiRect(110, 680, 100, 40), cells[1].ScreenRect);
        // The third cell wraps to a new row: 680 - 5 - 40 = 635.
        AssertRect(new UiRect(0, 635, 100, 40), cells[2].ScreenRect);
    }

    [Theory]
    // fill method, origin, clockwise, amount, point (fractions of the rect), covered
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.35f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.75f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.65f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 0.5f, 0.4f, true)]
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.25f, 0.75f, 0.75f, true)]    // twelve to three o'clock
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(FillMethod.Radial, FillOrigin.Top, false, 0.25f, 0.25f, 0.75f, true)]   // twelve to nine
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.0f, 0.75f, 0.75f, false)]
    [InlineData(FillMethod.None, FillOrigin.Left, true, 0.0f, 0.9f, 0.9f, true)]        // no fill method shows it all
    public void Fills_cover_the_expected_part(FillMethod method, FillOrigin origin, bool clockwise, float amount, float fx, float fy, bool covered)
    {
        // With y pointing up, (0.75, 0.75) is in the upper right quarter, within a clockwise
        // quarter turn from the top. The horizontal cases sit on either side of the fill's edge:
        // 0.3 of 200 from the left ends at x = 160, between the tested 150 and 170.
        var image = new UiImage { Fill = method, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        var rect = new UiRect(100, 100, 200, 100);
        Assert.Equal(covered, image.FillCovers(rect, new Vector2(100 + fx * 200, 100 + fy * 100)));
    }

    [Fact]
    public void Fill_amount_is_kept_within_zero_and_one()
    {
        var image = new UiImage { FillAmount = 1.7f };
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
        // NaN compares false with both limits, so a plain clamp would let it through; it has to
        // read as 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Compares each number rounded to two decimals, as scaling leaves small float errors, and
    /// shows both rectangles on failure.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        const int digits = 2;
        Assert.True(
            MathF.Round(expected.X, digits) == MathF.Round(actual.X, digits) &&
            MathF.Round(expected.Y, digits) == MathF.Round(actual.Y, digits) &&
            MathF.Round(expected.Width, digits) == MathF.Round(actual.Width, digits) &&
            MathF.Round(expected.Height, digits) == MathF.Round(actual.Height, digits),
            $"expected {expected}, got {actual}");
    }
}
