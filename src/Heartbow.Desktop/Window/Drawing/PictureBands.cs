namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// A fully opaque picture whose every row is one colour (a vertical gradient, such as the
/// sky's), as the few bands of straight colour ramps that give the same picture: smoothly
/// filtered, such a picture is a ramp from each row's middle to the next's, held flat past
/// the first and last; bands merge the rows a straight ramp already gives to within
/// <see cref="Tolerance"/> of a colour step. Drawn from vertex colours, it costs the renderer
/// no texture reads.
/// </summary>
internal sealed class PictureBands
{
    /// <summary>How far a merged band may stray from the picture, in steps of 1/255.</summary>
    public const float Tolerance = 0.75f;

    /// <summary>Positions down the picture (0 at the top row's top edge, 1 at the bottom's), with their colours.</summary>
    public readonly float[] At;
    public readonly Raylib_cs.Color[] Colors;

    private PictureBands(float[] at, Raylib_cs.Color[] colors)
    {
        At = at;
        Colors = colors;
    }

    /// <summary>The bands of an RGBA picture, or null when it is not fully opaque with one colour a row.</summary>
    public static PictureBands? Of(byte[] rgba, int width, int height)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4) return null;
        // Checked before anything is made: most pictures are not gradients.
        for (int y = 0; y < height; y++)
        {
            int first = y * width * 4;
            if (rgba[first + 3] != 255) return null;
            for (int x = 1; x < width; x++)
            {
                int i = first + x * 4;
                if (rgba[i] != rgba[first] || rgba[i + 1] != rgba[first + 1] || rgba[i + 2] != rgba[first + 2] || rgba[i + 3] != 255) return null;
            }
        }
        var rows = new Raylib_cs.Color[height];
        for (int y = 0; y < height; y++)
        {
            int first = y * width * 4;
            rows[y] = new Raylib_cs.Color(rgba[first], rgba[first + 1], rgba[first + 2], (byte)255);
        }

        var at = new List<float> { 0f };
        var colors = new List<Raylib_cs.Color> { rows[0] };
        int from = 0;
        while (from < height - 1)
        {
            // The longest straight ramp from this row that stays on every row it passes.
            int to = from + 1;
            while (to + 1 < height && Straight(rows, from, to + 1)) to++;
            at.Add((from + 0.5f) / height);
            colors.Add(rows[from]);
            from = to;
        }
        at.Add((height - 0.5f) / height);
        colors.Add(rows[height - 1]);
        at.Add(1f);
        colors.Add(rows[height - 1]);
        return new PictureBands(at.ToArray(), colors.ToArray());
    }

    private static bool Straight(Raylib_cs.Color[] rows, int from, int to)
    {
        var a = rows[from];
        var b = rows[to];
        for (int r = from + 1; r < to; r++)
        {
            float t = (r - from) / (float)(to - from);
            var c = rows[r];
            if (MathF.Abs(a.R + (b.R - a.R) * t - c.R) > Tolerance) return false;
            if (MathF.Abs(a.G + (b.G - a.G) * t - c.G) > Tolerance) return false;
            if (MathF.Abs(a.B + (b.B - a.B) * t - c.B) > Tolerance) return false;
        }
        return true;
    }
}
