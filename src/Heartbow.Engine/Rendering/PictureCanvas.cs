using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// Paints pictures for sprites in code, so the repository carries no image files.
/// Coordinates are pixels of the finished picture from its top-left corner, y down.
/// Everything is painted at <see cref="Supersample"/> times the size and averaged down,
/// which gives every edge a soft, anti-aliased border. The calls only note what to paint:
/// the sprite from <see cref="ToSprite"/> is painted when its pixels are first read, so a
/// run that never shows a picture (headless) never pays for it. Pure managed code.
/// </summary>
public sealed class PictureCanvas
{
    private readonly List<Action<Surface>> steps = new();
    private readonly int w, h;

    public PictureCanvas(int width, int height, int supersample = 2)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} must be positive");
        ArgumentOutOfRangeException.ThrowIfLessThan(supersample, 1);
        Width = width;
        Height = height;
        Supersample = supersample;
        w = width * supersample;
        h = height * supersample;
    }

    /// <summary>Samples every pixel of every shape (the plain painter the tile skipping must match).</summary>
    internal bool PixelByPixel { get; init; }

    public int Width { get; }
    public int Height { get; }
    public int Supersample { get; }

    // ---- fills ----

    public void Fill(Color color) => steps.Add(p => p.Fill(color));

    public void FillRect(float x, float y, float width, float height, Color color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        steps.Add(p => p.Paint(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, color,
            q => Vector2.Distance(q, centre) - radius));

    /// <summary>A circle's outline of <paramref name="thickness"/> pixels, centred on the radius.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        float r = radius + thickness;
        steps.Add(p => p.Paint(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, color,
            q => MathF.Abs(Vector2.Distance(q, centre) - radius) - thickness * 0.5f));
    }

    public void FillRoundedRect(float x, float y, float width, float height, float cornerRadius, Color color)
    {
        var half = new Vector2(width, height) * 0.5f;
        var c = new Vector2(x, y) + half;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        steps.Add(p => p.Paint(x, y, x + width, y + height, color, q => RoundedBox(q - c, half, r)));
    }

    public void RoundedRectOutline(float x, float y, float width, float height, float cornerRadius, float thickness, Color color)
    {
        var half = new Vector2(width, height) * 0.5f;
        var c = new Vector2(x, y) + half;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        float t = thickness;
        steps.Add(p => p.Paint(x - t, y - t, x + width + t, y + height + t, color, q => MathF.Abs(RoundedBox(q - c, half, r)) - t * 0.5f));
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        float t = thickness * 0.5f;
        steps.Add(p => p.Paint(MathF.Min(from.X, to.X) - t, MathF.Min(from.Y, to.Y) - t, MathF.Max(from.X, to.X) + t, MathF.Max(from.Y, to.Y) + t, color,
            q => SegmentDistance(q, from, to) - t));
    }

    /// <summary>A filled polygon (any winding; self-crossings fill by the even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        var pts = corners.ToArray();
        Bounds(pts, out var min, out var max);
        steps.Add(p => p.Paint(min.X, min.Y, max.X, max.Y, color, q => PolygonDistance(q, pts)));
    }

    public void PolygonOutline(ReadOnlySpan<Vector2> corners, float thickness, Color color)
    {
        if (corners.Length < 2) return;
        var pts = corners.ToArray();
        Bounds(pts, out var min, out var max);
        float t = thickness * 0.5f;
        steps.Add(p => p.Paint(min.X - t, min.Y - t, max.X + t, max.Y + t, color, q => MathF.Abs(PolygonDistance(q, pts)) - t));
    }

    /// <summary>A heart <paramref name="size"/> pixels wide, centred on <paramref name="centre"/>, point down.</summary>
    public void FillHeart(Vector2 centre, float size, Color color) => FillPolygon(HeartCorners(centre, size), color);

    public void HeartOutline(Vector2 centre, float size, float thickness, Color color) =>
        PolygonOutline(HeartCorners(centre, size), thickness, color);

    /// <summary>A star of <paramref name="points"/> tips; the first tip points up, turned by <paramref name="turnDegrees"/> clockwise.</summary>
    public void FillStar(Vector2 centre, float outerRadius, float innerRadius, int points, Color color, float turnDegrees = 0f) =>
        FillPolygon(StarCorners(centre, outerRadius, innerRadius, points, turnDegrees), color);

    public void StarOutline(Vector2 centre, float outerRadius, float innerRadius, int points, float thickness, Color color, float turnDegrees = 0f) =>
        PolygonOutline(StarCorners(centre, outerRadius, innerRadius, points, turnDegrees), thickness, color);

    /// <summary>A round glow: full colour at the centre fading smoothly to nothing at <paramref name="radius"/>.</summary>
    public void SoftDot(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0f) return;
        steps.Add(p => p.SoftDot(centre, radius, color));
    }

    /// <summary>Fills a rectangle with colour running from <paramref name="from"/> at its top to <paramref name="to"/> at its bottom (or left to right).</summary>
    public void FillGradient(float x, float y, float width, float height, Color from, Color to, bool vertical = true) =>
        steps.Add(p => p.FillGradient(x, y, width, height, from, to, vertical));

    /// <summary>A disc whose colour runs from <paramref name="inner"/> at the centre to <paramref name="outer"/> at its edge.</summary>
    public void FillRadialGradient(Vector2 centre, float radius, Color inner, Color outer) =>
        steps.Add(p => p.FillRadialGradient(centre, radius, inner, outer));

    // ---- result ----

    /// <summary>
    /// The picture of everything noted so far (later calls do not change it): straight RGBA,
    /// row 0 at the top, painted on first use of its pixels.
    /// </summary>
    public Sprite ToSprite(string name)
    {
        var recorded = steps.ToArray();
        int width = Width, height = Height, s = Supersample, pw = w, ph = h;
        bool tiles = !PixelByPixel;
        return new Sprite(name, width, height, () =>
        {
            var surface = new Surface(pw, ph, s, tiles);
            foreach (var step in recorded) step(surface);
            return surface.Average(width, height);
        });
    }

    // ---- shapes as corner lists ----

    public static Vector2[] HeartCorners(Vector2 centre, float size, int corners = 96)
    {
        // The classic heart curve spans x in [-16, 16] and y in [-17, 12] (y up).
        var pts = new Vector2[corners];
        float k = size / 32f;
        for (int i = 0; i < corners; i++)
        {
            float t = i * MathF.Tau / corners;
            float sx = MathF.Sin(t);
            float x = 16f * sx * sx * sx;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = centre + new Vector2(x, -(y + 2.5f)) * k;
        }
        return pts;
    }

    public static Vector2[] StarCorners(Vector2 centre, float outerRadius, float innerRadius, int points, float turnDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees + i * 180f / points) * Rotations.DegToRad;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            pts[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }

    // ---- painting ----

    /// <summary>The painting buffer, premultiplied RGBA at the painting size; made when a sprite is first painted.</summary>
    private sealed class Surface(int w, int h, int supersample, bool tiles)
    {
        private const int Tile = 8;
        private readonly float[] px = new float[w * h * 4];

        public void Fill(Color color)
        {
            for (int i = 0; i < w * h; i++) Blend(i, color, 1f);
        }

        /// <summary>
        /// Covers every painting pixel of the box by how far inside the shape (negative distance,
        /// in picture pixels) its centre lies. Every distance here changes by at most the distance
        /// moved, so one sample at a tile's middle settles the whole tile when the edge is further
        /// away than the tile's corners: such tiles are skipped or filled whole, with the very
        /// values the pixel by pixel test gives, and only tiles the edge crosses are sampled per pixel.
        /// </summary>
        public void Paint(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> distance)
        {
            float s = supersample;
            int x0 = Clamp((int)MathF.Floor(minX * s) - 1, w), x1 = Clamp((int)MathF.Ceiling(maxX * s) + 1, w);
            int y0 = Clamp((int)MathF.Floor(minY * s) - 1, h), y1 = Clamp((int)MathF.Ceiling(maxY * s) + 1, h);
            if (!tiles)
            {
                Sample(x0, x1, y0, y1, color, distance);
                return;
            }
            // Cover is 0 from half a painting pixel outside the edge and 1 from half a pixel
            // inside; the slack keeps rounding in the distance functions on the safe side.
            float edge = 0.5f / s;
            const float Slack = 1e-3f;
            for (int ty = y0; ty < y1; ty += Tile)
            {
                int tyEnd = Math.Min(ty + Tile, y1);
                for (int tx = x0; tx < x1; tx += Tile)
                {
                    int txEnd = Math.Min(tx + Tile, x1);
                    // The tile's pixel centres lie within this reach of its middle.
                    float spanX = (txEnd - tx - 1) / s, spanY = (tyEnd - ty - 1) / s;
                    float reach = 0.5f * MathF.Sqrt(spanX * spanX + spanY * spanY);
                    float middle = distance(new Vector2((tx + txEnd) * 0.5f / s, (ty + tyEnd) * 0.5f / s));
                    if (middle - reach >= edge + Slack) continue;
                    if (middle + reach <= -edge - Slack)
                    {
                        for (int y = ty; y < tyEnd; y++)
                            for (int x = tx; x < txEnd; x++) Blend(y * w + x, color, 1f);
                        continue;
                    }
                    Sample(tx, txEnd, ty, tyEnd, color, distance);
                }
            }
        }

        private void Sample(int x0, int x1, int y0, int y1, Color color, Func<Vector2, float> distance)
        {
            float s = supersample;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float d = distance(new Vector2((x + 0.5f) / s, (y + 0.5f) / s));
                    // One painting pixel of ramp across the edge.
                    float cover = Math.Clamp(0.5f - d * s, 0f, 1f);
                    if (cover > 0f) Blend(y * w + x, color, cover);
                }
        }

        public void SoftDot(Vector2 centre, float radius, Color color)
        {
            float s = supersample;
            int x0 = Clamp((int)MathF.Floor((centre.X - radius) * s), w), x1 = Clamp((int)MathF.Ceiling((centre.X + radius) * s), w);
            int y0 = Clamp((int)MathF.Floor((centre.Y - radius) * s), h), y1 = Clamp((int)MathF.Ceiling((centre.Y + radius) * s), h);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                    float d = Vector2.Distance(p, centre) / radius;
                    if (d >= 1f) continue;
                    float k = 1f - d * d;
                    Blend(y * w + x, color, k * k);
                }
        }

        public void FillGradient(float x, float y, float width, float height, Color from, Color to, bool vertical)
        {
            float s = supersample;
            int x0 = Clamp((int)MathF.Floor(x * s), w), x1 = Clamp((int)MathF.Ceiling((x + width) * s), w);
            int y0 = Clamp((int)MathF.Floor(y * s), h), y1 = Clamp((int)MathF.Ceiling((y + height) * s), h);
            for (int py = y0; py < y1; py++)
                for (int pxl = x0; pxl < x1; pxl++)
                {
                    float t = vertical ? ((py + 0.5f) / s - y) / height : ((pxl + 0.5f) / s - x) / width;
                    Blend(py * w + pxl, Color.Lerp(from, to, t), 1f);
                }
        }

        public void FillRadialGradient(Vector2 centre, float radius, Color inner, Color outer)
        {
            float s = supersample;
            int x0 = Clamp((int)MathF.Floor((centre.X - radius) * s), w), x1 = Clamp((int)MathF.Ceiling((centre.X + radius) * s), w);
            int y0 = Clamp((int)MathF.Floor((centre.Y - radius) * s), h), y1 = Clamp((int)MathF.Ceiling((centre.Y + radius) * s), h);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                    float d = Vector2.Distance(p, centre);
                    float cover = Math.Clamp(0.5f - (d - radius) * s, 0f, 1f);
                    if (cover <= 0f) continue;
                    Blend(y * w + x, Color.Lerp(inner, outer, d / radius), cover);
                }
        }

        /// <summary>Averages the painting down to <paramref name="width"/> × <paramref name="height"/> straight RGBA bytes.</summary>
        public byte[] Average(int width, int height)
        {
            var bytes = new byte[width * height * 4];
            int s = supersample;
            float inv = 1f / (s * s);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int dy = 0; dy < s; dy++)
                        for (int dx = 0; dx < s; dx++)
                        {
                            int i = ((y * s + dy) * w + x * s + dx) * 4;
                            r += px[i]; g += px[i + 1]; b += px[i + 2]; a += px[i + 3];
                        }
                    r *= inv; g *= inv; b *= inv; a *= inv;
                    int o = (y * width + x) * 4;
                    if (a > 1e-6f)
                    {
                        bytes[o] = ToByte(r / a);
                        bytes[o + 1] = ToByte(g / a);
                        bytes[o + 2] = ToByte(b / a);
                    }
                    bytes[o + 3] = ToByte(a);
                }
            return bytes;
        }

        private void Blend(int pixel, Color c, float cover)
        {
            float a = Math.Clamp(c.A, 0f, 1f) * cover;
            if (a <= 0f) return;
            int i = pixel * 4;
            float keep = 1f - a;
            px[i] = Math.Clamp(c.R, 0f, 1f) * a + px[i] * keep;
            px[i + 1] = Math.Clamp(c.G, 0f, 1f) * a + px[i + 1] * keep;
            px[i + 2] = Math.Clamp(c.B, 0f, 1f) * a + px[i + 2] * keep;
            px[i + 3] = a + px[i + 3] * keep;
        }
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] pts)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    private static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        min = pts[0];
        max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static int Clamp(int v, int limit) => Math.Clamp(v, 0, limit);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
