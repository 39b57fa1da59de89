using System.Numerics;

namespace Heartbow.Engine.Tests.Rendering;

public class PictureTests
{
    private static (byte R, byte G, byte B, byte A) At(Sprite s, int x, int y)
    {
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_at_the_edge_without_darkening()
    {
        var color = new Color(1f, 0.5f, 0f);
        var s = Pictures.Circle("dot", 32, color);
        Assert.Equal((32, 32), (s.Width, s.Height));
        Assert.Equal((255, 128, 0, 255), At(s, 16, 16));
        Assert.Equal(0, At(s, 0, 0).A);

        // Along a row through the centre the alpha rises from nothing to full through partial steps.
        bool partial = false;
        for (int x = 0; x < 16; x++)
        {
            var p = At(s, x, 16);
            Assert.True(x == 0 || p.A >= At(s, x - 1, 16).A);
            if (p.A is > 0 and < 255)
            {
                partial = true;
                // Straight alpha: a faint edge keeps the full colour.
                Assert.Equal((255, 128, 0), (p.R, p.G, p.B));
            }
        }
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
        Assert.Equal((128, 128, 0, 255), At(s, 8, 8));
    }

    [Fact]
    public void A_heart_is_mirror_symmetric_with_its_point_down_and_its_dip_up()
    {
        var s = Pictures.Heart("heart", 64);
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
        Assert.InRange(At(s, 4, 32).R, 118, 138);
        Assert.Equal(0, At(s, 0, 0).A);
        Assert.Equal(255, At(s, 4, 32).A);
    }

    [Fact]
    public void A_soft_dot_fades_steadily_from_its_centre()
    {
        var s = Pictures.SoftDot("glow", 32);
        Assert.True(At(s, 16, 16).A > 240);
        for (int x = 17; x < 32; x++) Assert.True(At(s, x, 16).A <= At(s, x - 1, 16).A);
        Assert.True(At(s, 31, 16).A < 5);
    }

    [Fact]
    public void Icons_paint_something_and_leave_their_corners_clear()
    {
        foreach (var s in new[] { Pictures.Play("p", 32), Pictures.Pause("z", 32), Pictures.Cross("x", 32), Pictures.Check("c", 32), Pictures.Arrow("a", 32), Pictures.Lock("l", 32), Pictures.Ring("r", 32, 3) })
        {
            int solid = 0;
            for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] == 255) solid++;
            Assert.True(solid > 30, $"{s.Name}: {solid} solid pixels");
            Assert.Equal(0, At(s, 0, 0).A);
            Assert.Equal(0, At(s, 31, 31).A);
        }
    }
}
