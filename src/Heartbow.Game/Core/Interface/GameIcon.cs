using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Interface;

/// <summary>
/// The game's own icon, painted like its other pictures: a love arrow through a heart on a
/// sky tile. The window and the packages' icon files all take it from here, so the desktop
/// shows one picture wherever the game appears. Drawn afresh for each size, not scaled, so a
/// 16-pixel icon keeps clean edges; below 32 pixels the arrow's fletching is left out, as it
/// would only blur.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask for: the freedesktop theme's, the Windows icon's and the macOS icon set's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The icon at <paramref name="size"/> pixels square: straight RGBA bytes, row 0 at the top, clear outside the tile.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return Picture(size).Pixels;
    }

    /// <summary>The icon as a picture, painted when its pixels are first read.</summary>
    public static Sprite Picture(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        float s = size;
        var c = new PictureCanvas(size, size, supersample: size <= 64 ? 4 : 2);

        // The tile leaves a thin margin, as desktop icons do, so it does not touch its neighbours.
        float margin = MathF.Max(0.5f, s * 0.04f), tile = s - 2f * margin, corner = tile * 0.22f;
        c.FillRoundedRect(margin, margin, tile, tile, corner, LookPalette.Water);
        var centre = new Vector2(s * 0.5f, s * 0.53f);
        c.FillRadialGradient(centre, tile * 0.48f, new Color(1f, 0.92f, 0.95f, 0.9f), new Color(1f, 0.92f, 0.95f, 0f));

        // The arrow crosses from low left to high right: its shaft and feathers behind the heart,
        // its head in front, so it reads as passing through.
        var tail = new Vector2(s * 0.14f, s * 0.82f);
        var head = new Vector2(s * 0.86f, s * 0.20f);
        var along = Vector2.Normalize(head - tail);
        var across = new Vector2(-along.Y, along.X);
        float shaft = MathF.Max(1.2f, s * 0.05f);
        c.Line(tail + along * s * 0.04f, head - along * s * 0.08f, shaft, LookPalette.Gold);
        if (size >= 32)
        {
            for (int i = 0; i < 2; i++)
            {
                var root = tail + along * s * (0.06f + i * 0.07f);
                float f = s * 0.07f;
                c.Line(root, root - along * f + across * f, shaft * 0.8f, Color.White);
                c.Line(root, root - along * f - across * f, shaft * 0.8f, Color.White);
            }
        }

        float heart = s * 0.62f;
        // A darker rim, so the heart reads on light and dark panels alike.
        c.FillHeart(centre + new Vector2(0f, s * 0.012f), heart + s * 0.05f, LookPalette.Rose);
        c.FillHeart(centre, heart, LookPalette.Love);
        c.SoftDot(centre + new Vector2(-s * 0.12f, -s * 0.1f), s * 0.1f, new Color(1f, 1f, 1f, 0.55f));

        float headLength = s * 0.18f, headWidth = s * 0.1f;
        c.Line(head - along * s * 0.2f, head - along * s * 0.08f, shaft, LookPalette.Gold);
        c.FillPolygon(new[]
        {
            head,
            head - along * headLength + across * headWidth,
            head - along * headLength * 0.72f,
            head - along * headLength - across * headWidth,
        }, LookPalette.Gold);
        return c.ToSprite($"GameIcon{size}");
    }
}
