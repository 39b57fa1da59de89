/*
 * Turns an item number into a 64 by 64 wing sprite. The number is a position in the table of
 * looks, which supplies the name, two colours and a pattern number. Draw hands the sprite a
 * painting function rather than finished pixels, and that function runs the outline, gradient,
 * pattern and feather lines for each pixel. Nothing is cached here, so two calls for one item give
 * two sprites.
 */
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The wing pictures, painted when first shown: one feathered wing shape per item, each with its own
/// colours and pattern. Item 0 is the standard white wing.
/// </summary>
public static class WingPictures
{
    public const int Size = 64;

    private readonly record struct Look(string Name, Color Inner, Color Outer, int Pattern);

    /// <summary>
    /// The position is the item number, so inserting or reordering rows changes which wing an item
    /// shows.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Standard", new Color(1f, 1f, 1f), new Color(0.85f, 0.88f, 0.95f), 0),
        new("Rose", new Color(1f, 0.75f, 0.85f), new Color(0.95f, 0.35f, 0.55f), 0),
        new("Sky", new Color(0.8f, 0.93f, 1f), new Color(0.3f, 0.6f, 1f), 1),
        new("Gold", new Color(1f, 0.95f, 0.6f), new Color(0.9f, 0.65f, 0.1f), 2),
        new("Leaf", new Color(0.75f, 1f, 0.7f), new Color(0.2f, 0.65f, 0.25f), 1),
        new("Night", new Color(0.45f, 0.4f, 0.75f), new Color(0.12f, 0.1f, 0.3f), 3),
        new("Flame", new Color(1f, 0.9f, 0.3f), new Color(0.95f, 0.25f, 0.05f), 2),
        new("Candy", new Color(1f, 0.8f, 0.95f), new Color(0.55f, 0.85f, 1f), 4),
        new("Rainbow", new Color(1f, 0.3f, 0.3f), new Color(0.3f, 0.3f, 1f), 5),
        new("Crystal", new Color(0.9f, 1f, 1f), new Color(0.5f, 0.95f, 0.95f), 3),
    };

    public static int Count => Looks.Length;

    public static string NameOf(int item) => Looks[item].Name;

    /// <summary>The wing picture of <paramref name="item"/>, painted when first shown.</summary>
    public static Sprite Draw(int item)
    {
        // Looked up before the sprite is made, so an item outside 0 to Count - 1 throws here and
        // not during painting.
        var look = Looks[item];
        return new Sprite("Wing" + look.Name, Size, Size, () => Paint(look));
    }

    private static byte[] Paint(Look look)
    {
        // Starts as zeros, so pixels skipped below stay fully transparent.
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Wing space: u from the shoulder (0) to the tip (1), v from the top edge down.
                float u = x / (float)(Size - 1);
                float v = y / (float)(Size - 1);
                float top = 0.1f + 0.25f * u * u;             // the leading edge rises to the tip
                float feathers = 0.55f + 0.35f * (1f - u) + 0.07f * MathF.Sin(u * 28f); // scalloped trailing edge
                if (v < top || v > feathers || u > 0.97f) continue;
                // 0 at the top edge, 1 at the trailing edge, whatever the wing's height at this u.
                float depth = (v - top) / MathF.Max(feathers - top, 0.01f);
                var c = Color.Lerp(look.Inner, look.Outer, MathF.Min(1f, u * 0.6f + depth * 0.6f));
                // Patterns 1 to 3 vary the gradient colour, while 4 and 5 replace it; 5 ignores
                // both of the look's colours.
                c = look.Pattern switch
                {
                    1 => (int)(u * 10f) % 2 == 0 ? c : Color.Lerp(c, look.Inner, 0.5f),
                    2 => Color.Lerp(c, new Color(1f, 1f, 0.8f), MathF.Max(0f, MathF.Sin((u + v) * 18f)) * 0.4f),
                    3 => ((x * 7 + y * 13) % 37 == 0) ? Color.White : c,
                    4 => (int)((u + v) * 8f) % 2 == 0 ? look.Inner : look.Outer,
                    5 => Hue(u),
                    _ => c,
                };
                // Darker feather lines along the wing.
                if (MathF.Abs(MathF.Sin(u * 28f)) < 0.08f && depth > 0.4f) c = Color.Lerp(c, Color.Black, 0.25f);
                // Row by row, four bytes a pixel: x 3, y 2 starts at (2 * 64 + 3) * 4 = 524.
                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>
    /// Three clamped ramps: t 0 gives red, 1/3 green, 1/2 cyan, 2/3 blue.
    /// </summary>
    private static Color Hue(float t)
    {
        float h = t * 6f;
        float r = Math.Clamp(MathF.Abs(h - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h - 4f), 0f, 1f);
        return new Color(r, g, b);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
