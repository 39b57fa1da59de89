/*
 * Checks the pixels that Pictures and PictureCanvas produce and the moment a Sprite runs its
 * painter. Most tests paint a small sprite and probe chosen pixels through At, with exact values
 * in flat areas and ranges where edges or blends are sampled. PaintShapes gives two canvases the
 * same drawing calls, so that their bytes can be compared. Reading Pixels, which At does too, is
 * what sets off the painting, so checks on IsPainted have to come before any probe of the same
 * sprite.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Tests.Rendering;

public class PictureTests
{
    private static (byte R, byte G, byte B, byte A) At(Sprite s, int x, int y)
    {
        // Pixels lie row by row from the top, four bytes each: (16, 16) in a 32-wide sprite starts
        // at (16 * 32 + 16) * 4 = 2112. An x outside the row is not caught here, it lands in a
        // neighbouring row.
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_at_the_edge_without_darkening()
    {
        var color = new Color(1f, 0.5f, 0f);
        var s = Pictures.Circle("dot", 32, color);
        Assert.Equal((32, 32), (s.Width, s.Height));
        // Half green comes out as 128, since 0.5 * 255 = 127.5 rounds up.
        Assert.Equal((255, 128, 0, 255), At(s, 16, 16));
        Assert.Equal(0, At(s, 0, 0).A);

        // Along a row through the centre the alpha rises from nothing to full through partial steps.
        bool partial = false;
        for (int x = 0; x < 16; x++)
        {
            var p = At(s, x, 16);
            // Column 0 has no left neighbour; without the first test, At would read the last pixel
            // of the row above.
            Assert.True(x == 0 || p.A >= At(s, x - 1, 16).A);
            if (p.A is > 0 and < 255)
            {
                partial = true;
                // Straight alpha: a faint edge keeps the full colour.
                Assert.Equal((255, 128, 0), (p.R, p.G, p.B));
            }
        }
        // A hard-edged circle never enters the branch above, so this is what proves the edge is
        // soft.
        Assert.True(partial);
    }

    [Fact]
    public void Later_paint_goes_over_earlier_paint()
    {
        var c = new PictureCanvas(16, 16);
        c.Fill(Color.Blue);
        c.FillCircle(new Vector2(8, 8), 4, Color.Red);
        c.FillCircle(new Vector2(8, 8), 4, Color.Green.WithAlpha(0.5f));
        var s = c.ToSprite("layers");
        Assert.Equal((0, 0, 255, 255), At(s, 0, 0));
        // The opaque red hides the blue, then half-clear green mixes evenly with it: 127.5 each,
        // rounded to 128, while alpha stays full.
        Assert.Equal((128, 128, 0, 255), At(s, 8, 8));
    }

    [Fact]
    public void A_heart_is_mirror_symmetric_with_its_point_down_and_its_dip_up()
    {
        var s = Pictures.Heart("heart", 64);
        // Pairing x with 63 - x lets half the columns cover the whole width. Byte differences are
        // ints in C#, so they may be negative, and 8 steps of 255 are allowed for edge sampling.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 32; x++)
                Assert.InRange(At(s, x, y).A - At(s, 63 - x, y).A, -8, 8);
        Assert.Equal(255, At(s, 32, 32).A);
        Assert.Equal(255, At(s, 18, 18).A);   // a lobe
        Assert.Equal(0, At(s, 32, 8).A);      // the dip between the lobes
        Assert.True(At(s, 32, 55).A > 0);     // near the point
        Assert.Equal(0, At(s, 6, 56).A);      // beside the point
    }

    [Fact]
    public void A_star_has_a_tip_at_the_top_and_gaps_between_tips()
    {
        var s = Pictures.Star("star", 64);
        Assert.Equal(255, At(s, 32, 6).A);
        Assert.Equal(255, At(s, 32, 32).A);
        Assert.Equal(0, At(s, 12, 8).A);
        Assert.Equal(0, At(s, 32, 58).A); // between the two lower tips
    }

    [Fact]
    public void A_gradient_runs_from_its_top_colour_to_its_bottom_colour_and_can_round_its_corners()
    {
        var s = Pictures.Gradient("sky", 8, 64, Color.White, Color.Black, cornerRadius: 4);
        Assert.True(At(s, 4, 0).R > 245);
        Assert.True(At(s, 4, 63).R < 10);
        // Halfway from white to black is about 127, and the range leaves some ten steps each way.
        Assert.InRange(At(s, 4, 32).R, 118, 138);
        Assert.Equal(0, At(s, 0, 0).A);
        Assert.Equal(255, At(s, 4, 32).A);
    }

    [Fact]
    public void A_soft_dot_fades_steadily_from_its_centre()
    {
        var s = Pictures.SoftDot("glow", 32);
        Assert.True(At(s, 16, 16).A > 240);
        // Starts one right of the centre, as each pixel is held against its left neighbour. Equal
        // values pass, so a flat stretch is allowed but a rise is not.
        for (int x = 17; x < 32; x++) Assert.True(At(s, x, 16).A <= At(s, x - 1, 16).A);
        Assert.True(At(s, 31, 16).A < 5);
    }

    [Fact]
    public void Icons_paint_something_and_leave_their_corners_clear()
    {
        foreach (var s in new[] { Pictures.Play("p", 32), Pictures.Pause("z", 32), Pictures.Cross("x", 32), Pictures.Check("c", 32), Pictures.Arrow("a", 32), Pictures.Lock("l", 32), Pictures.Ring("r", 32, 3) })
        {
            int solid = 0;
            // Starting at 3 and stepping by 4 visits the alpha bytes only.
            for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] == 255) solid++;
            Assert.True(solid > 30, $"{s.Name}: {solid} solid pixels");
            Assert.Equal(0, At(s, 0, 0).A);
            Assert.Equal(0, At(s, 31, 31).A);
        }
    }

    // Every kind of distance-field shape, at sizes and places where edges cross tiles at all
    // angles: thin strokes, outlines, tiny and huge radii, shapes running off the canvas.
    public static TheoryData<string, int> Shapes() => new()
    {
        { "circles", 1 }, { "circles", 2 }, { "circles", 3 },
        { "boxes", 1 }, { "boxes", 2 },
        { "strokes", 1 }, { "strokes", 2 },
        { "polygons", 1 }, { "polygons", 2 }, { "polygons", 3 },
    };

    /// <summary>
    /// Makes the same calls for the same kind, which the byte comparison relies on. A kind without
    /// a case paints nothing and then fails the caller's check for solid pixels.
    /// </summary>
    private static void PaintShapes(PictureCanvas c, string kind)
    {
        // At 0.8 alpha the ink alone reaches only 204, so the solid pixels the caller counts come
        // from the opaque colours drawn beside it.
        var ink = new Color(0.9f, 0.3f, 0.5f, 0.8f);
        switch (kind)
        {
            case "circles":
                c.FillCircle(new Vector2(40.3f, 30.7f), 27.9f, ink);
                // Narrower than a single pixel, so it covers samples only in part and is easily
                // lost if a tile is settled too early.
                c.FillCircle(new Vector2(90f, 12f), 0.4f, Color.White);
                c.Ring(new Vector2(70.5f, 50.25f), 33f, 1.3f, Color.Black);
                c.FillCircle(new Vector2(-10f, 70f), 30f, Color.Green); // off the canvas
                break;
            case "boxes":
                c.FillRoundedRect(3.5f, 8.25f, 101f, 57f, 17f, ink);
                c.RoundedRectOutline(6.5f, 11.25f, 95f, 51f, 14f, 2f, new Color(1f, 1f, 1f, 0.6f));
                // Runs from y = -4 to 86, past both the top and the bottom of the 77-high canvas.
                c.FillRect(50.1f, -4f, 7.7f, 90f, Color.Blue);
                break;
            case "strokes":
                c.Line(new Vector2(2f, 3f), new Vector2(110f, 71f), 0.7f, ink);
                c.Line(new Vector2(100f, 5f), new Vector2(8f, 60f), 9.5f, Color.White);
                // Both ends coincide, so the stroke has zero length and no direction to work from.
                c.Line(new Vector2(30f, 30f), new Vector2(30f, 30f), 12f, Color.Red); // a dot
                break;
            case "polygons":
                c.FillHeart(new Vector2(40f, 38f), 60f, ink);
                c.HeartOutline(new Vector2(40f, 38f), 60f, 2.5f, Color.Black);
                c.FillStar(new Vector2(85f, 40f), 30f, 13f, 5, Color.White, 12f);
                c.StarOutline(new Vector2(85f, 40f), 30f, 13f, 7, 1.5f, Color.Red);
                // In this order of corners the two diagonals cross near the middle, which makes a
                // bow tie and not a rectangle.
                c.FillPolygon(new[] { new Vector2(0f, 0f), new Vector2(118f, 75f), new Vector2(118f, 0f), new Vector2(0f, 75f) }, Color.Green.WithAlpha(0.3f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Skipping_settled_tiles_paints_the_same_bytes_as_sampling_every_pixel(string kind, int supersample)
    {
        // Both sides are odd, so tiles of any even size leave a partial column and row at the far
        // edges.
        var tiled = new PictureCanvas(119, 77, supersample);
        // The reference: every pixel is sampled, with no tile skipped.
        var plain = new PictureCanvas(119, 77, supersample) { PixelByPixel = true };
        PaintShapes(tiled, kind);
        PaintShapes(plain, kind);
        var a = tiled.ToSprite("tiled").Pixels;
        var b = plain.ToSprite("plain").Pixels;
        int solid = 0, clear = 0;
        for (int i = 3; i < a.Length; i += 4)
        {
            if (a[i] == 255) solid++;
            if (a[i] == 0) clear++;
        }
        // Two blank canvases would match as well, so the picture must hold both full and empty
        // pixels before equality means anything.
        Assert.True(solid > 0 && clear > 0, $"{kind}: {solid} solid, {clear} clear");
        Assert.Equal(b, a);
    }

    [Fact]
    public void A_canvas_picture_is_painted_when_first_read_and_keeps_what_was_noted_before_it()
    {
        var c = new PictureCanvas(16, 16);
        c.Fill(Color.Red);
        var first = c.ToSprite("first");
        c.Fill(Color.Blue);
        var second = c.ToSprite("second");
        // Neither ToSprite nor the later Fill has painted anything yet; the first At below does.
        Assert.False(first.IsPainted);
        Assert.False(second.IsPainted);

        Assert.Equal((255, 0, 0, 255), At(first, 3, 3));
        Assert.True(first.IsPainted);
        // Both sprites come from one canvas, yet reading the first leaves the second unpainted.
        Assert.False(second.IsPainted);
        Assert.Equal((0, 0, 255, 255), At(second, 3, 3));
    }

    [Fact]
    public async Task A_picture_read_from_many_threads_at_once_is_painted_once()
    {
        int paints = 0;
        // Holds the readers back so that they reach Pixels close together. The gate stays open
        // once set, so a task that starts late still passes.
        using var go = new ManualResetEventSlim();
        var sprite = new Sprite("shared", 8, 8, () =>
        {
            Interlocked.Increment(ref paints);
            // Keeps the painter busy long enough for other readers to arrive while it is still
            // running.
            Thread.Sleep(20);
            return new byte[8 * 8 * 4];
        });
        var readers = Enumerable.Range(0, 6).Select(_ => Task.Run(() => { go.Wait(); return sprite.Pixels; })).ToArray();
        go.Set();
        var got = await Task.WhenAll(readers);
        Assert.Equal(1, paints);
        // Equal bytes are not enough: each reader must get the very same array.
        Assert.All(got, r => Assert.Same(got[0], r));
    }

    [Fact]
    public void A_painter_giving_the_wrong_number_of_bytes_is_named_when_the_picture_is_read()
    {
        // A 4 by 4 sprite needs 64 bytes. The constructor accepts the painter, as its result is
        // known only once Pixels is read.
        var sprite = new Sprite("short", 4, 4, () => new byte[10]);
        var e = Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        Assert.Contains("short", e.Message);
    }
}
