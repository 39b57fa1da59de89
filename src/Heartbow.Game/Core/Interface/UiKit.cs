using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Interface;

/// <summary>
/// The interface's pictures and colours: soft rounded panels and buttons, a pill for the
/// counter and the progress bar, and the icons (pause, star, heart, lock, next, retry, back,
/// rays). Pictures are white or light so an image's colour tints them; each is drawn once,
/// at the size it is shown on the reference 720-line layout so its corners stay round.
/// </summary>
public static class UiKit
{
    // Colours.
    public static readonly Color PanelColor = new(1f, 0.97f, 0.98f, 0.96f);
    public static readonly Color PanelDark = new(0.24f, 0.17f, 0.30f, 0.82f);
    public static readonly Color Shade = new(0.16f, 0.10f, 0.22f, 0.55f);
    public static readonly Color ButtonPink = new(1f, 0.43f, 0.62f);
    public static readonly Color ButtonGreen = new(0.36f, 0.80f, 0.50f);
    public static readonly Color ButtonBlue = new(0.40f, 0.66f, 0.98f);
    public static readonly Color ButtonGold = new(1f, 0.74f, 0.26f);
    public static readonly Color ButtonPurple = new(0.66f, 0.52f, 0.92f);
    public static readonly Color Title = new(0.93f, 0.30f, 0.50f);
    public static readonly Color TextDark = new(0.30f, 0.20f, 0.34f);
    public static readonly Color TextLight = Color.White;
    public static readonly Color StarOn = new(1f, 0.80f, 0.20f);
    public static readonly Color StarOff = new(0.78f, 0.72f, 0.80f);
    public static readonly Color BarBack = new(0.30f, 0.20f, 0.34f, 0.45f);
    public static readonly Color BarFill = new(1f, 0.45f, 0.64f);

    // Font sizes on the 720-line layout; the layer scales them with the screen.
    public const float TitleSize = 56f;
    public const float HeadingSize = 40f;
    public const float BodySize = 28f;
    public const float ButtonSize = 32f;
    public const float SmallSize = 22f;

    private static readonly Dictionary<(int, int, int, int), Sprite> panels = new();
    private static readonly Dictionary<(int, int), Sprite> buttons = new();
    private static Sprite? pause, star, starOutline, heart, lockIcon, next, retry, back, previous, rays, circle, aim;

    /// <summary>
    /// A rounded panel <paramref name="width"/> × <paramref name="height"/> with a soft drop
    /// shadow along its bottom; with <paramref name="outline"/> a thin light rim.
    /// </summary>
    public static Sprite Panel(int width, int height, int radius = 28, bool outline = true)
    {
        // Hosts may build scenes on several threads at once.
        lock (panels) return PanelLocked(width, height, radius, outline);
    }

    private static Sprite PanelLocked(int width, int height, int radius, bool outline)
    {
        var key = (width, height, radius, outline ? 1 : 0);
        if (panels.TryGetValue(key, out var s)) return s;
        var c = new PictureCanvas(width, height, supersample: 1);
        float pad = 6f;
        c.FillRoundedRect(pad * 0.5f, pad * 1.4f, width - pad, height - pad * 1.5f, radius, new Color(0f, 0f, 0f, 0.18f));
        c.FillRoundedRect(pad * 0.5f, pad * 0.5f, width - pad, height - pad * 1.5f, radius, Color.White);
        if (outline) c.RoundedRectOutline(pad * 0.5f + 3f, pad * 0.5f + 3f, width - pad - 6f, height - pad * 1.5f - 6f, radius - 3f, 2f, new Color(1f, 1f, 1f, 0.6f));
        s = c.ToSprite($"Panel{width}x{height}");
        panels[key] = s;
        return s;
    }

    /// <summary>A pill-shaped button face, lighter at the top, with a darker lip along the bottom.</summary>
    public static Sprite Button(int width, int height)
    {
        lock (buttons) return ButtonLocked(width, height);
    }

    private static Sprite ButtonLocked(int width, int height)
    {
        if (buttons.TryGetValue((width, height), out var s)) return s;
        var c = new PictureCanvas(width, height, supersample: 1);
        float r = height * 0.5f;
        c.FillRoundedRect(0f, 4f, width, height - 4f, r, new Color(0.72f, 0.72f, 0.76f));
        c.FillRoundedRect(0f, 0f, width, height - 6f, r, Color.White);
        c.FillRoundedRect(height * 0.3f, 4f, width - height * 0.6f, height * 0.28f, height * 0.14f, new Color(1f, 1f, 1f, 0.35f));
        var face = c.ToSprite($"Button{width}x{height}");
        // Darker towards the bottom, which gives the face some depth once tinted.
        s = new Sprite(face.Name, width, height, () => Darken(face.Pixels, width, height, 0.5f, 0.92f));
        buttons[(width, height)] = s;
        return s;
    }

    public static Sprite PauseIcon => pause ??= Pictures.Pause("IconPause", 64);
    public static Sprite Star => star ??= Pictures.Star("IconStar", 96, 5, Color.White, 3f, new Color(0.85f, 0.55f, 0.1f));
    public static Sprite StarOutline => starOutline ??= Pictures.Star("IconStarEmpty", 96, 5, new Color(1f, 1f, 1f, 0.35f), 3f, Color.White);
    public static Sprite Heart => heart ??= Pictures.Heart("IconHeart", 64, Color.White, 2f, new Color(0.75f, 0.15f, 0.35f));
    public static Sprite Lock => lockIcon ??= Pictures.Lock("IconLock", 96);
    public static Sprite Next => next ??= Pictures.Play("IconNext", 64);
    public static Sprite Back => back ??= Pictures.Arrow("IconBack", 64);
    public static Sprite Previous => previous ??= Pictures.PlayBack("IconPrevious", 64);
    public static Sprite Circle => circle ??= Pictures.Circle("Circle", 128);
    public static Sprite Retry => retry ??= MakeRetry();
    public static Sprite Rays => rays ??= MakeRays();

    /// <summary>The aim marker: a ring with a dot, like a little target.</summary>
    public static Sprite Aim => aim ??= MakeAim();

    private static readonly Dictionary<(int, int), Sprite> chevrons = new();

    /// <summary>A soft double chevron pointing along (<paramref name="dx"/>, <paramref name="dy"/>), y up: the aiming bands' hint.</summary>
    public static Sprite Chevron(int dx, int dy)
    {
        lock (chevrons)
        {
            if (chevrons.TryGetValue((dx, dy), out var s)) return s;
            bool across = dx != 0;
            int w = across ? 56 : 140, h = across ? 140 : 56;
            var c = new PictureCanvas(w, h);
            float t = 9f;
            for (int k = 0; k < 2; k++)
            {
                // Along the pointing axis from the back (0) to the tip (1); the picture's y runs down.
                float a0 = 0.22f + 0.28f * k, a1 = a0 + 0.3f;
                Vector2 P(float along, float side) => across
                    ? new Vector2(dx > 0 ? along * w : (1f - along) * w, h * 0.5f + side * h * 0.32f)
                    : new Vector2(w * 0.5f + side * w * 0.32f, dy > 0 ? (1f - along) * h : along * h);
                var tip = P(a1, 0f);
                c.Line(P(a0, -1f), tip, t, new Color(1f, 1f, 1f, 0.55f + 0.45f * k));
                c.Line(P(a0, 1f), tip, t, new Color(1f, 1f, 1f, 0.55f + 0.45f * k));
            }
            s = c.ToSprite($"Chevron{dx}{dy}");
            chevrons[(dx, dy)] = s;
            return s;
        }
    }

    private static Sprite MakeRetry()
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f);
        float r = size * 0.28f, t = size * 0.12f;
        Vector2 previous = centre + new Vector2(r, 0f);
        for (int i = 1; i <= 16; i++)
        {
            float a = i / 16f * 1.6f * MathF.PI;
            var p = centre + r * new Vector2(MathF.Cos(a), -MathF.Sin(a));
            c.Line(previous, p, t, Color.White);
            previous = p;
        }
        var end = centre + r * new Vector2(MathF.Cos(1.6f * MathF.PI), -MathF.Sin(1.6f * MathF.PI));
        c.FillPolygon(new[] { end + new Vector2(-t * 1.2f, -t * 0.3f), end + new Vector2(t * 1.3f, -t * 0.8f), end + new Vector2(t * 0.2f, t * 1.3f) }, Color.White);
        return c.ToSprite("IconRetry");
    }

    private static Sprite MakeRays()
    {
        const int size = 256;
        var c = new PictureCanvas(size, size, supersample: 1);
        var centre = new Vector2(size / 2f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f, spread = 0.12f;
            var p1 = centre + size * 0.5f * new Vector2(MathF.Cos(a - spread), MathF.Sin(a - spread));
            var p2 = centre + size * 0.5f * new Vector2(MathF.Cos(a + spread), MathF.Sin(a + spread));
            c.FillPolygon(new[] { centre, p1, p2 }, new Color(1f, 1f, 1f, 0.55f));
        }
        c.SoftDot(centre, size * 0.42f, new Color(1f, 1f, 1f, 0.8f));
        return c.ToSprite("Rays");
    }

    /// <summary>The dark rim round the aim marker's ring and dot.</summary>
    public static readonly Color AimRim = new(0.16f, 0.05f, 0.14f, 0.92f);

    // The look: a white ring and centre dot (the image's tint makes them pink) inside a dark
    // plum rim about three pixels wide on each side. The pink shows on dark ground and sky,
    // the rim on anything light or pink (the gate, blossoms), so the marker reads on every
    // colour; a tint only darkens it further, so it stays dark whatever the ring is tinted.
    private static Sprite MakeAim()
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f);
        float radius = size * 0.36f, band = size * 0.08f, rim = size * 0.05f;
        c.Ring(centre, radius, band + 2f * rim, AimRim);
        c.FillCircle(centre, size * 0.09f + rim, AimRim);
        c.Ring(centre, radius, band, Color.White);
        c.FillCircle(centre, size * 0.09f, Color.White);
        return c.ToSprite("Aim");
    }

    /// <summary>Darkens rows from <paramref name="from"/> of the height down to <paramref name="keep"/> brightness at the bottom.</summary>
    private static byte[] Darken(byte[] px, int width, int height, float from, float keep)
    {
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            if (v < from) continue;
            float k = 1f - (1f - keep) * (v - from) / (1f - from);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = (byte)(px[i] * k);
                px[i + 1] = (byte)(px[i + 1] * k);
                px[i + 2] = (byte)(px[i + 2] * k);
            }
        }
        return px;
    }
}
