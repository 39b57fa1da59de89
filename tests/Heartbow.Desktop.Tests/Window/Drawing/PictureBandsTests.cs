/*
 * Checks that a picture whose rows are each one opaque colour is reduced to a few colour knots,
 * and that blending between the knots gives the rows back within one level. Gradient paints the
 * test pictures from a colour per row, and Sky supplies a curve that is hard to fit. Pictures that
 * do not qualify must give null.
 */
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class PictureBandsTests
{
    private static byte[] Gradient(int width, int height, Func<int, (byte R, byte G, byte B)> row, byte alpha = 255)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var c = row(y);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = alpha;
            }
        }
        return px;
    }

    // A sky: a square-root ramp from the horizon up, a quick fade below it, then flat haze.
    private static (byte, byte, byte) Sky(int y)
    {
        // Height of the row's middle, from nearly 1 at the top to nearly 0 at the bottom; the
        // horizon is at 0.4.
        float up = 1f - (y + 0.5f) / 256f;
        float r, g, b;
        // Above the horizon the colour goes from (250, 248, 240) to (80, 148, 235), steepest just
        // over the horizon. Below it the fade is complete at 0.3, where k reaches 1, and stays
        // flat from there.
        if (up >= 0.4f) { float k = MathF.Sqrt((up - 0.4f) / 0.6f); r = 250 - 170 * k; g = 248 - 100 * k; b = 240 - 5 * k; }
        else { float k = MathF.Min(1f, (0.4f - up) / 0.4f * 4f); r = 250 - 20 * k; g = 248 - 30 * k; b = 240 - 40 * k; }
        return ((byte)MathF.Round(r), (byte)MathF.Round(g), (byte)MathF.Round(b));
    }

    [Fact]
    public void A_vertical_gradient_becomes_a_few_bands_that_give_every_row_back()
    {
        const int h = 256;
        var px = Gradient(4, h, Sky);
        var bands = PictureBands.Of(px, 4, h);
        Assert.NotNull(bands);
        // Fewer than 85 knots for 256 rows, so keeping one knot per row would fail.
        Assert.True(bands.At.Length < h / 3, $"{bands.At.Length} knots for {h} rows");
        Assert.Equal(0f, bands.At[0]);
        Assert.Equal(1f, bands.At[^1]);
        for (int y = 0; y < h; y++)
        {
            // What smooth filtering shows at the row's middle, from the bands.
            float v = (y + 0.5f) / h;
            // Finds the knot pair around v. The search ends inside the array because the last knot
            // is at 1 and v is at most 255.5 / 256.
            int k = 0;
            while (bands.At[k + 1] < v) k++;
            float t = (v - bands.At[k]) / (bands.At[k + 1] - bands.At[k]);
            var a = bands.Colors[k];
            var b = bands.Colors[k + 1];
            var want = Sky(y);
            // One level of slack covers the rounding of the rows to whole bytes.
            Assert.InRange(a.R + (b.R - a.R) * t - want.Item1, -1f, 1f);
            Assert.InRange(a.G + (b.G - a.G) * t - want.Item2, -1f, 1f);
            Assert.InRange(a.B + (b.B - a.B) * t - want.Item3, -1f, 1f);
        }
    }

    [Fact]
    public void Pictures_that_are_not_opaque_row_gradients_are_left_as_pictures()
    {
        // Even rows but an alpha of 200, so only the opacity rule can refuse it.
        Assert.Null(PictureBands.Of(Gradient(4, 16, Sky, alpha: 200), 4, 16));
        var crossed = Gradient(4, 16, Sky);
        // Flips one bit in the red of pixel (2, 5), at byte 88, which is enough to break the rule
        // of one colour per row.
        crossed[(5 * 4 + 2) * 4] ^= 0x40; // one pixel off its row's colour
        Assert.Null(PictureBands.Of(crossed, 4, 16));
        // The smallest picture, a single row, still counts as a gradient.
        Assert.NotNull(PictureBands.Of(Gradient(1, 1, _ => (10, 20, 30)), 1, 1));
    }
}
