using Heartbow.Engine;

namespace Heartbow.Game.Arrow.Look;

/// <summary>The little pictures of the arrow level's effects and emoji, drawn once when first asked for.</summary>
public static class EffectPictures
{
    private const int Size = 32;

    private static Sprite? heart, spark;
    private static List<Sprite>? sadFaces;

    public static Sprite Heart => heart ??= Draw("heart", (x, y) => InHeart(x, y) ? new Color(1f, 0.25f, 0.45f) : (Color?)null);

    /// <summary>A soft star burst for where a preview arrow lands.</summary>
    public static Sprite Spark => spark ??= Draw("spark", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float reach = 0.55f + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
        return r < reach ? new Color(1f, 0.95f, 0.7f) : null;
    });

    /// <summary>Sad emoji: a plain frown, a tear, and a sigh with closed eyes.</summary>
    public static IReadOnlyList<Sprite> SadFaces => sadFaces ??= new List<Sprite>
    {
        Face("sad frown", tear: false, closedEyes: false),
        Face("sad tear", tear: true, closedEyes: false),
        Face("sad sigh", tear: false, closedEyes: true),
    };

    private static bool InHeart(float x, float y)
    {
        // The classic implicit heart, y up.
        x *= 1.25f;
        y = y * 1.25f + 0.2f;
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    private static Sprite Face(string name, bool tear, bool closedEyes) => Draw(name, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.95f) return null;
        if (r > 0.85f) return new Color(0.55f, 0.4f, 0.1f);
        // Eyes.
        foreach (float ex in stackalloc float[] { -0.35f, 0.35f })
        {
            float dx = x - ex, dy = y - 0.25f;
            if (closedEyes ? MathF.Abs(dy + 0.02f) < 0.05f && MathF.Abs(dx) < 0.14f : dx * dx + dy * dy < 0.012f)
                return new Color(0.2f, 0.15f, 0.1f);
        }
        // A frown: an arc below the middle, bending down at the ends.
        if (MathF.Abs(x) < 0.45f && MathF.Abs(y - (-0.45f + 0.5f * (0.2f - x * x))) < 0.06f && y < -0.2f)
            return new Color(0.3f, 0.15f, 0.1f);
        if (tear)
        {
            float dx = x - 0.4f, dy = y + 0.05f;
            if (dx * dx + dy * dy * 0.5f < 0.012f) return new Color(0.4f, 0.7f, 1f);
        }
        return new Color(1f, 0.85f, 0.3f);
    });

    /// <summary>Paints a picture from a function of (x, y) in [−1, 1], y up; null is transparent.</summary>
    private static Sprite Draw(string name, Func<float, float, Color?> paint)
    {
        var px = new byte[Size * Size * 4];
        for (int row = 0; row < Size; row++)
        {
            float y = 1f - 2f * (row + 0.5f) / Size;
            for (int col = 0; col < Size; col++)
            {
                float x = 2f * (col + 0.5f) / Size - 1f;
                var c = paint(x, y);
                if (c == null) continue;
                int i = (row * Size + col) * 4;
                px[i] = (byte)(Math.Clamp(c.Value.R, 0f, 1f) * 255f);
                px[i + 1] = (byte)(Math.Clamp(c.Value.G, 0f, 1f) * 255f);
                px[i + 2] = (byte)(Math.Clamp(c.Value.B, 0f, 1f) * 255f);
                px[i + 3] = 255;
            }
        }
        return new Sprite(name, Size, Size, px);
    }
}
