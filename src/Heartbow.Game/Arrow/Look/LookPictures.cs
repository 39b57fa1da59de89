using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Arrow.Look;

/// <summary>The world's pictures: the people's faces and the sky's gradient, drawn once when first asked for.</summary>
public static class LookPictures
{
    private static Sprite? sadFace, happyFace, bubble;
    private static readonly Dictionary<(Color, Color, Color), Sprite> skies = new();

    private static readonly Color Eye = new(0.18f, 0.12f, 0.14f);
    private static readonly Color Mouth = new(0.45f, 0.16f, 0.18f);
    private static readonly Color Blush = new(1f, 0.45f, 0.55f, 0.55f);

    /// <summary>Eyes and a frown on clear ground: the head's own colour shows through.</summary>
    public static Sprite SadFace => sadFace ??= Face("FaceSad", happy: false);

    /// <summary>Closed, smiling eyes, a wide smile and pink cheeks.</summary>
    public static Sprite HappyFace => happyFace ??= Face("FaceHappy", happy: true);

    /// <summary>A map's card for the map list: its sky over rolling hills of its ground, a tree and a heart.</summary>
    public static Sprite MapCard(Color sky, Color ground, int index)
    {
        const int w = 150, h = 112;
        var c = new PictureCanvas(w, h, supersample: 1);
        c.FillGradient(0, 0, w, h * 0.62f, SkyLook.Zenith(sky), SkyLook.Horizon(sky));
        c.FillRect(0, h * 0.6f, w, h * 0.4f, ground);
        // Hills and a tree placed by the map's number, so the cards differ.
        float shift = (index * 37 % 60) - 30f;
        c.FillCircle(new Vector2(w * 0.25f + shift, h * 0.78f), h * 0.32f, LookPalette.Shade(ground, 0.12f));
        c.FillCircle(new Vector2(w * 0.8f - shift * 0.5f, h * 0.85f), h * 0.36f, LookPalette.Shade(ground, -0.08f));
        float tx = w * (0.15f + (index * 53 % 70) / 100f);
        c.FillRect(tx - 2f, h * 0.5f, 4f, h * 0.16f, LookPalette.Trunk);
        c.FillCircle(new Vector2(tx, h * 0.46f), h * 0.12f, LookPalette.Leaf);
        c.FillHeart(new Vector2(w * 0.5f, h * 0.3f), h * 0.3f, LookPalette.Pink);
        c.FillCircle(new Vector2(w * 0.22f, h * 0.18f), 7f, Color.White);
        c.FillCircle(new Vector2(w * 0.28f, h * 0.16f), 9f, Color.White);
        return c.ToSprite("MapCard" + index);
    }

    /// <summary>A round white speech bubble with its tail at the bottom left and a soft pink rim.</summary>
    public static Sprite Bubble => bubble ??= MakeBubble();

    private static Sprite MakeBubble()
    {
        // As large as the emoji it carries, for the same close views.
        const int size = EffectPictures.FaceSize;
        var c = new PictureCanvas(size, size);
        var rim = new Color(1f, 0.62f, 0.76f);
        var centre = new Vector2(size * 0.5f, size * 0.44f);
        c.FillPolygon(new[] { new Vector2(size * 0.3f, size * 0.7f), new Vector2(size * 0.2f, size * 0.96f), new Vector2(size * 0.5f, size * 0.76f) }, rim);
        c.FillCircle(centre, size * 0.4f, rim);
        c.FillPolygon(new[] { new Vector2(size * 0.33f, size * 0.7f), new Vector2(size * 0.25f, size * 0.89f), new Vector2(size * 0.47f, size * 0.74f) }, Color.White);
        c.FillCircle(centre, size * 0.36f, Color.White);
        return c.ToSprite("Bubble");
    }

    private static Sprite Face(string name, bool happy)
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        float t = size * 0.06f;
        if (happy)
        {
            Arc(c, new Vector2(size * 0.32f, size * 0.44f), size * 0.08f, 200f, 340f, t, Eye);
            Arc(c, new Vector2(size * 0.68f, size * 0.44f), size * 0.08f, 200f, 340f, t, Eye);
            Arc(c, new Vector2(size * 0.5f, size * 0.56f), size * 0.18f, 20f, 160f, t * 1.1f, Mouth);
            c.FillCircle(new Vector2(size * 0.2f, size * 0.6f), size * 0.08f, Blush);
            c.FillCircle(new Vector2(size * 0.8f, size * 0.6f), size * 0.08f, Blush);
        }
        else
        {
            c.FillCircle(new Vector2(size * 0.32f, size * 0.42f), size * 0.065f, Eye);
            c.FillCircle(new Vector2(size * 0.68f, size * 0.42f), size * 0.065f, Eye);
            // Brows slanting up in the middle, and a frown.
            c.Line(new Vector2(size * 0.22f, size * 0.3f), new Vector2(size * 0.4f, size * 0.25f), t * 0.8f, Eye);
            c.Line(new Vector2(size * 0.78f, size * 0.3f), new Vector2(size * 0.6f, size * 0.25f), t * 0.8f, Eye);
            Arc(c, new Vector2(size * 0.5f, size * 0.8f), size * 0.14f, 215f, 325f, t, Mouth);
        }
        return c.ToSprite(name);
    }

    /// <summary>A stroked arc; angles in degrees clockwise from the right (the picture's y runs down).</summary>
    private static void Arc(PictureCanvas c, Vector2 centre, float radius, float from, float to, float thickness, Color color)
    {
        const int steps = 10;
        var previous = centre + radius * new Vector2(MathF.Cos(from * Rotations.DegToRad), MathF.Sin(from * Rotations.DegToRad));
        for (int i = 1; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * Rotations.DegToRad;
            var p = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(previous, p, thickness, color);
            previous = p;
        }
    }

    /// <summary>
    /// A tall strip for the sky's backdrop: <paramref name="top"/> overhead, <paramref name="horizon"/>
    /// at <see cref="SkyHorizon"/> of its height from the bottom, and <paramref name="below"/> (the haze
    /// over far land) under it.
    /// </summary>
    public static Sprite Sky(Color top, Color horizon, Color below)
    {
        // Hosts may build scenes on several threads at once.
        lock (skies) return SkyLocked(top, horizon, below);
    }

    private static Sprite SkyLocked(Color top, Color horizon, Color below)
    {
        if (skies.TryGetValue((top, horizon, below), out var s)) return s;
        const int w = 4, h = 256;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float up = 1f - (y + 0.5f) / h; // 0 at the bottom, 1 at the top
            Color c;
            if (up >= SkyHorizon)
            {
                float k = (up - SkyHorizon) / (1f - SkyHorizon);
                c = Color.Lerp(horizon, top, MathF.Sqrt(k));
            }
            else
            {
                float k = (SkyHorizon - up) / SkyHorizon;
                c = Color.Lerp(horizon, below, MathF.Min(1f, k * 4f));
            }
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = 255;
            }
        }
        s = new Sprite("Sky", w, h, px);
        skies[(top, horizon, below)] = s;
        return s;
    }

    /// <summary>Where the horizon lies on the sky strip, as a share of its height from the bottom.</summary>
    public const float SkyHorizon = 0.3f;

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
