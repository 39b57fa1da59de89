using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// The match's generated pictures: the planet's surface with the pitch painted on it, the
/// ball's patches, the two flags and the button icons. Each is made once per run.
/// </summary>
public static class MatchPictures
{
    /// <summary>The planet's globe turns its picture's pole onto the world's +z, so the pitch lies along the picture's equator, where it is least stretched.</summary>
    public static readonly Quaternion GlobeTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static readonly Lazy<Sprite> planet = new(() => DrawPlanet(2048, 1024));
    private static readonly Lazy<Sprite> ball = new(DrawBall);
    private static readonly Lazy<Sprite> flag1 = new(() => DrawFlag("FlagP1", new Color(1f, 0.45f, 0.64f), Color.White, new Color(0.93f, 0.28f, 0.46f)));
    private static readonly Lazy<Sprite> flag2 = new(() => DrawFlag("FlagP2", new Color(0.32f, 0.55f, 0.95f), new Color(1f, 0.85f, 0.3f), new Color(0.2f, 0.35f, 0.8f)));

    public static Sprite Planet => planet.Value;
    public static Sprite BallSkin => ball.Value;
    public static Sprite FlagP1 => flag1.Value;
    public static Sprite FlagP2 => flag2.Value;

    private static readonly Color GrassLight = new(0.47f, 0.78f, 0.36f);
    private static readonly Color GrassDark = new(0.38f, 0.69f, 0.31f);
    private static readonly Color Surround = new(0.33f, 0.60f, 0.30f);
    private static readonly Color FarLand = new(0.45f, 0.66f, 0.36f);
    private static readonly Color Sea = new(0.36f, 0.66f, 0.86f);
    private static readonly Color Chalk = new(0.97f, 0.98f, 0.95f);

    /// <summary>The planet's surface colour in the world direction <paramref name="d"/>; <paramref name="pixel"/> is the picture's pixel size on the ground, over which the chalk's edges blend.</summary>
    public static Color SurfaceAt(Vector3 d, float pixel = 0.04f)
    {
        var p = Pitch.Coordinates(d);
        float x = p.X, z = p.Y;
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        if (ax <= L + 1.2f && az <= W + 1.2f && d.Y > 0f)
        {
            Color grass;
            if (ax > L || az > W) grass = Surround;
            else
            {
                // Mown bands across the pitch, a little under a metre and a half each.
                int band = (int)MathF.Floor((x + L) / 1.7f);
                grass = (band & 1) == 0 ? GrassLight : GrassDark;
            }
            float chalk = Math.Clamp((Pitch.LineWidth * 0.5f - LineDistance(x, z)) / pixel + 0.5f, 0f, 1f);
            return Color.Lerp(grass, Chalk, chalk);
        }
        // Away from the pitch the planet turns into meadows and, on its far side, a little sea.
        float fromTop = MathF.Acos(Math.Clamp(Vectors.NormalizedOrZero(d).Y, -1f, 1f)) * Rotations.RadToDeg;
        if (fromTop > 125f) return Sea;
        float k = Math.Clamp((fromTop - 40f) / 60f, 0f, 1f);
        var c = Color.Lerp(Surround, FarLand, k);
        // Soft patches so the meadows are not one flat colour.
        float patch = MathF.Sin(d.X * 9f) * MathF.Sin(d.Y * 7f + 1f) * MathF.Sin(d.Z * 8f + 2f);
        return Color.Lerp(c, new Color(0.52f, 0.72f, 0.38f), Math.Clamp(patch * 0.8f, 0f, 0.35f));
    }

    /// <summary>Distance along the ground from pitch point (x, z) to the nearest painted line's middle.</summary>
    public static float LineDistance(float x, float z)
    {
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        // Touchlines and goal lines: the outline of the rectangle.
        float d = Segment(ax, az, L, 0f, L, W);
        d = MathF.Min(d, Segment(ax, az, 0f, W, L, W));
        d = MathF.Min(d, Segment(ax, az, 0f, 0f, 0f, W));                     // halfway line
        float r = MathF.Sqrt(x * x + z * z);
        d = MathF.Min(d, MathF.Abs(r - Pitch.CentreCircle));                   // centre circle
        d = MathF.Min(d, MathF.Max(0f, r - 0.1f));                             // centre spot
        // Goal area and penalty area at each end, and the penalty spot.
        d = MathF.Min(d, Box(ax, az, L - 1.1f, 2.1f));
        d = MathF.Min(d, Box(ax, az, L - 2.6f, 3.4f));
        float sx = ax - (L - 1.9f);
        d = MathF.Min(d, MathF.Max(0f, MathF.Sqrt(sx * sx + z * z) - 0.04f));
        return d;
    }

    /// <summary>Distance to the outline of a box from the goal line in to <paramref name="front"/>, <paramref name="halfWidth"/> either side.</summary>
    private static float Box(float ax, float az, float front, float halfWidth) =>
        MathF.Min(Segment(ax, az, front, halfWidth, Pitch.HalfLength, halfWidth), Segment(ax, az, front, 0f, front, halfWidth));

    private static float Segment(float px, float pz, float ax, float az, float bx, float bz)
    {
        var p = new Vector2(px, pz);
        var a = new Vector2(ax, az);
        var ab = new Vector2(bx - ax, bz - az);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Laid round the globe as its shape kind says: pixel (u, v) looks out along the globe's own direction for it, turned by <see cref="GlobeTurn"/>.</summary>
    private static Sprite DrawPlanet(int width, int height) =>
        // Two million pixels: painted where they are first shown (or ahead of that by the window's
        // painter), never in a run that shows nothing.
        new("Planet", width, height, () => PaintPlanet(width, height));

    private static byte[] PaintPlanet(int width, int height)
    {
        var px = new byte[width * height * 4];
        float pixel = MathF.Tau * Pitch.Radius / width;
        Parallel.For(0, height, y =>
        {
            float phi = MathF.PI * (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float theta = 2f * MathF.PI * (x + 0.5f) / width;
                var local = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var c = SurfaceAt(Vector3.Transform(local, GlobeTurn), pixel);
                Put(px, (y * width + x) * 4, c);
            }
        });
        return px;
    }

    /// <summary>White with dark patches round the twelve corners of an icosahedron.</summary>
    private static Sprite DrawBall() => new("BallSkin", 256, 128, PaintBall);

    private static byte[] PaintBall()
    {
        const int width = 256, height = 128;
        var corners = new List<Vector3>();
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        foreach (var s1 in new[] { -1f, 1f })
            foreach (var s2 in new[] { -1f, 1f })
            {
                corners.Add(Vector3.Normalize(new Vector3(0f, s1, s2 * g)));
                corners.Add(Vector3.Normalize(new Vector3(s1, s2 * g, 0f)));
                corners.Add(Vector3.Normalize(new Vector3(s2 * g, 0f, s1)));
            }
        var px = new byte[width * height * 4];
        var dark = new Color(0.16f, 0.14f, 0.2f);
        for (int y = 0; y < height; y++)
        {
            float phi = MathF.PI * (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float theta = 2f * MathF.PI * (x + 0.5f) / width;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                float best = -1f;
                foreach (var c in corners) best = MathF.Max(best, Vector3.Dot(c, d));
                Put(px, (y * width + x) * 4, best > 0.93f ? dark : Color.White);
            }
        }
        return px;
    }

    private static Sprite DrawFlag(string name, Color main, Color stripe, Color edge)
    {
        var c = new PictureCanvas(96, 64);
        c.FillRoundedRect(2f, 2f, 92f, 60f, 10f, edge);
        c.FillRoundedRect(5f, 5f, 86f, 54f, 8f, main);
        c.FillRect(5f, 24f, 86f, 16f, stripe);
        c.FillCircle(new Vector2(30f, 32f), 9f, main);
        return c.ToSprite(name);
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        px[i + 3] = 255;
    }
}
