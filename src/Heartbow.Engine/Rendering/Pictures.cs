/*
 * Draws simple shapes and icons in code instead of loading them. Apart from the gradient, a call
 * makes its own PictureCanvas, draws on it in order, later strokes over earlier ones, and hands
 * the result to ToSprite under the caller's name. Nothing is kept here between calls, so asking
 * twice builds two sprites. Icon measurements are fractions of the size, with y growing downwards,
 * so an icon keeps its proportions at any size. The gradient with rounded corners is the
 * exception: it combines two finished sprites inside a painter function that runs only when its
 * pixels are wanted.
 */
using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>Ready-made pictures for start-up, each a white-on-clear shape unless a colour is given, so one picture can be tinted many ways.</summary>
public static class Pictures
{
    public static Sprite Circle(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        // The radius stops one pixel short of the edge: size 64 gives centre 32 and radius 31, so
        // the disc spans 1 to 63.
        c.FillCircle(new Vector2(size / 2f), size / 2f - 1f, color ?? Color.White);
        return c.ToSprite(name);
    }

    public static Sprite Ring(string name, int size, float thickness, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        // The radius runs along the middle of the band, hence the half thickness taken off. Size
        // 64 and thickness 8 give radius 27, with the outer edge at 31.
        c.Ring(new Vector2(size / 2f), size / 2f - thickness / 2f - 1f, thickness, color ?? Color.White);
        return c.ToSprite(name);
    }

    /// <summary>A glow for particles and highlights.</summary>
    public static Sprite SoftDot(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        c.SoftDot(new Vector2(size / 2f), size / 2f, color ?? Color.White);
        return c.ToSprite(name);
    }

    public static Sprite RoundedRect(string name, int width, int height, float cornerRadius, Color? color = null, float outline = 0f, Color? outlineColor = null)
    {
        var c = new PictureCanvas(width, height);
        // Half the stroke falls outside the path it follows, so the shape shrinks to keep it on
        // the canvas. Outline 4 gives inset 2.5, and the stroke's outer edge lands at 0.5. Without
        // an outline the shape fills the canvas.
        float inset = outline > 0f ? outline / 2f + 0.5f : 0f;
        c.FillRoundedRect(inset, inset, width - 2f * inset, height - 2f * inset, cornerRadius, color ?? Color.White);
        if (outline > 0f) c.RoundedRectOutline(inset, inset, width - 2f * inset, height - 2f * inset, cornerRadius, outline, outlineColor ?? Color.Black);
        return c.ToSprite(name);
    }

    public static Sprite Heart(string name, int size, Color? color = null, float outline = 0f, Color? outlineColor = null)
    {
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // Keeps one pixel plus the full outline width free on each side: size 64 with outline 3
        // leaves a heart 56 wide.
        float wide = size - 2f - outline * 2f;
        c.FillHeart(centre, wide, color ?? Color.White);
        if (outline > 0f) c.HeartOutline(centre, wide, outline, outlineColor ?? Color.Black);
        return c.ToSprite(name);
    }

    public static Sprite Star(string name, int size, int points = 5, Color? color = null, float outline = 0f, Color? outlineColor = null)
    {
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // Size 64 with outline 3 gives tips at radius 28 and notches at 12.6. Fill and outline
        // must use the same radii to line up.
        float outer = size / 2f - 1f - outline;
        c.FillStar(centre, outer, outer * 0.45f, points, color ?? Color.White);
        if (outline > 0f) c.StarOutline(centre, outer, outer * 0.45f, points, outline, outlineColor ?? Color.Black);
        return c.ToSprite(name);
    }

    /// <summary>A picture filled with a vertical gradient (sky, bars), top colour first.</summary>
    public static Sprite Gradient(string name, int width, int height, Color top, Color bottom, float cornerRadius = 0f)
    {
        var shape = new PictureCanvas(width, height);
        shape.FillGradient(0, 0, width, height, top, bottom);
        if (cornerRadius <= 0f) return shape.ToSprite(name);
        // Cut the corners: paint the mask separately and multiply its alpha in.
        var mask = new PictureCanvas(width, height);
        mask.FillRoundedRect(0, 0, width, height, cornerRadius, Color.White);
        var picture = shape.ToSprite(name);
        var m = mask.ToSprite(name + " mask");
        // The lambda keeps both sprites alive until it runs, then cuts the corners in the
        // gradient's own pixel array and returns that array.
        return new Sprite(name, width, height, () =>
        {
            var px = picture.Pixels;
            var mp = m.Pixels;
            // Alpha is the fourth byte of each pixel, so colours stay untouched. The product is an
            // int and cannot overflow: 200 under mask 128 becomes 100, mask 255 changes nothing
            // and mask 0 clears. The shared index relies on both canvases having equal dimensions.
            for (int i = 3; i < px.Length; i += 4) px[i] = (byte)(px[i] * mp[i] / 255);
            return px;
        });
    }

    /// <summary>A triangle pointing right (play, next).</summary>
    public static Sprite Play(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        float m = size * 0.18f;
        c.FillPolygon(new[] { new Vector2(m * 1.3f, m), new Vector2(size - m, size / 2f), new Vector2(m * 1.3f, size - m) }, color ?? Color.White);
        return c.ToSprite(name);
    }

    /// <summary>A triangle pointing left, the mirror of <see cref="Play"/>.</summary>
    public static Sprite PlayBack(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        float m = size * 0.18f;
        // Each x is size minus the one in Play, so a change to either triangle must be made in
        // both.
        c.FillPolygon(new[] { new Vector2(size - m * 1.3f, m), new Vector2(m, size / 2f), new Vector2(size - m * 1.3f, size - m) }, color ?? Color.White);
        return c.ToSprite(name);
    }

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        float bar = size * 0.22f, m = size * 0.18f;
        // At size 100 the bars span 22.5 to 44.5 and 55.5 to 77.5, leaving a gap of half a bar
        // centred on 50.
        c.FillRoundedRect(size / 2f - bar * 1.25f, m, bar, size - 2f * m, bar * 0.3f, color ?? Color.White);
        c.FillRoundedRect(size / 2f + bar * 0.25f, m, bar, size - 2f * m, bar * 0.3f, color ?? Color.White);
        return c.ToSprite(name);
    }

    public static Sprite Cross(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        float m = size * 0.22f, t = size * 0.14f;
        c.Line(new Vector2(m, m), new Vector2(size - m, size - m), t, color ?? Color.White);
        c.Line(new Vector2(size - m, m), new Vector2(m, size - m), t, color ?? Color.White);
        return c.ToSprite(name);
    }

    public static Sprite Check(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        float t = size * 0.14f;
        c.Line(new Vector2(size * 0.2f, size * 0.52f), new Vector2(size * 0.42f, size * 0.74f), t, color ?? Color.White);
        // Starts exactly where the first stroke ends, so the two join at the corner.
        c.Line(new Vector2(size * 0.42f, size * 0.74f), new Vector2(size * 0.8f, size * 0.28f), t, color ?? Color.White);
        return c.ToSprite(name);
    }

    /// <summary>An arrow pointing right; turn the sprite's node for other directions.</summary>
    public static Sprite Arrow(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        var col = color ?? Color.White;
        float t = size * 0.14f;
        // The shaft runs to 0.7, past the head's base at 0.5, so no seam shows between them.
        c.Line(new Vector2(size * 0.18f, size / 2f), new Vector2(size * 0.7f, size / 2f), t, col);
        c.FillPolygon(new[] { new Vector2(size * 0.5f, size * 0.2f), new Vector2(size * 0.88f, size / 2f), new Vector2(size * 0.5f, size * 0.8f) }, col);
        return c.ToSprite(name);
    }

    /// <summary>A closed padlock (locked entries).</summary>
    public static Sprite Lock(string name, int size, Color? color = null)
    {
        var c = new PictureCanvas(size, size);
        var col = color ?? Color.White;
        float t = size * 0.1f;
        // The body's top, at 0.42, lies just below the ring's centre at 0.4, so the body covers
        // the lower half and only the arch of the shackle stands out.
        c.Ring(new Vector2(size / 2f, size * 0.4f), size * 0.2f, t, col);
        c.FillRoundedRect(size * 0.2f, size * 0.42f, size * 0.6f, size * 0.44f, size * 0.08f, col);
        return c.ToSprite(name);
    }
}
