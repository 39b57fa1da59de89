using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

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

    /// <summary>
    /// Emoji pictures are seen up close (a person beside the path, the bullet camera going by),
    /// a few hundred pixels across: drawn smooth-edged at that size, and the mipmaps serve far away.
    /// </summary>
    public const int FaceSize = 256;

    private static Sprite Face(string name, bool tear, bool closedEyes)
    {
        const float s = FaceSize;
        var c = new PictureCanvas(FaceSize, FaceSize);
        var centre = new Vector2(s * 0.5f);
        var ink = new Color(0.2f, 0.15f, 0.1f);
        c.FillCircle(centre, s * 0.475f, new Color(0.55f, 0.4f, 0.1f));
        c.FillCircle(centre, s * 0.425f, new Color(1f, 0.85f, 0.3f));
        // The picture's y runs down: eyes above the middle, the frown below.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(side * s * 0.175f, -s * 0.125f);
            if (closedEyes) c.Line(eye - new Vector2(s * 0.07f, -s * 0.01f), eye + new Vector2(s * 0.07f, s * 0.01f), s * 0.045f, ink);
            else c.FillCircle(eye, s * 0.055f, ink);
        }
        // A frown: the top of a circle below the mouth, so its ends bend down.
        var mouth = centre + new Vector2(0f, s * 0.38f);
        var previous = mouth + s * 0.22f * new Vector2(MathF.Cos(-2.3f), MathF.Sin(-2.3f));
        for (int i = 1; i <= 16; i++)
        {
            float a = -2.3f + 1.46f * i / 16f;
            var p = mouth + s * 0.22f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(previous, p, s * 0.05f, new Color(0.3f, 0.15f, 0.1f));
            previous = p;
        }
        if (tear)
        {
            var drop = centre + new Vector2(s * 0.2f, s * 0.03f);
            var blue = new Color(0.4f, 0.7f, 1f);
            c.FillPolygon(new[] { drop + new Vector2(0f, -s * 0.11f), drop + new Vector2(-s * 0.047f, 0f), drop + new Vector2(s * 0.047f, 0f) }, blue);
            c.FillCircle(drop, s * 0.05f, blue);
        }
        return c.ToSprite(name);
    }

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
