using System.Globalization;
using System.Text;

namespace Heartbow.Playtest;

/// <summary>
/// Reads the numbers the game draws, by their shapes: each dark glyph of a line of text is
/// shrunk to a small grid of how much ink each cell holds and matched with the grids of the
/// digits 0 to 9 taken from the game's own screens (digits.txt beside the program).
/// </summary>
public static class Digits
{
    private const int GW = 7, GH = 10;
    private static List<(char Digit, double[] Grid, double Aspect)>? templates;

    public static string TemplateFile => Path.Combine(AppContext.BaseDirectory, "digits.txt");

    private static List<(char, double[], double)> Templates()
    {
        if (templates != null) return templates;
        templates = new();
        if (File.Exists(TemplateFile))
            foreach (var line in File.ReadAllLines(TemplateFile))
            {
                var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length != GW * GH + 2 || p[0].Length != 1) continue;
                templates.Add((p[0][0], p.Skip(2).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray(), double.Parse(p[1], CultureInfo.InvariantCulture)));
            }
        return templates;
    }

    public sealed record Glyph(int MinX, int MinY, int MaxX, int MaxY, double[] Grid)
    {
        public double Aspect => (MaxX - MinX + 1) / (double)(MaxY - MinY + 1);
    }

    private static bool Ink(Frame f, int x, int y)
    {
        int r = f.R(x, y), g = f.G(x, y), b = f.B(x, y);
        return Math.Max(r, Math.Max(g, b)) < 150;
    }

    /// <summary>The lines of dark text within a box, each a list of words, each a list of glyphs.</summary>
    public static List<List<List<Glyph>>> Lines(Frame f, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(f.Width - 1, x1); y1 = Math.Min(f.Height - 1, y1);
        var lines = new List<List<List<Glyph>>>();
        int y = y0;
        while (y <= y1)
        {
            while (y <= y1 && !RowInk(f, x0, x1, y)) y++;
            int top = y;
            while (y <= y1 && RowInk(f, x0, x1, y)) y++;
            int bottom = y - 1;
            if (y > y1 && bottom < top) break;
            if (bottom - top < 6) continue;
            // Glyphs: runs of columns with ink.
            var glyphs = new List<Glyph>();
            int x = x0;
            while (x <= x1)
            {
                while (x <= x1 && !ColInk(f, x, top, bottom)) x++;
                int left = x;
                while (x <= x1 && ColInk(f, x, top, bottom)) x++;
                int right = x - 1;
                if (right < left) continue;
                int gt = bottom, gb = top;
                for (int yy = top; yy <= bottom; yy++)
                    for (int xx = left; xx <= right; xx++)
                        if (Ink(f, xx, yy)) { gt = Math.Min(gt, yy); gb = Math.Max(gb, yy); }
                glyphs.Add(new Glyph(left, gt, right, gb, Grid(f, left, gt, right, gb)));
            }
            if (glyphs.Count == 0) continue;
            double height = bottom - top + 1;
            var words = new List<List<Glyph>> { new() { glyphs[0] } };
            for (int i = 1; i < glyphs.Count; i++)
            {
                if (glyphs[i].MinX - glyphs[i - 1].MaxX > height * 0.3) words.Add(new());
                words[^1].Add(glyphs[i]);
            }
            lines.Add(words);
        }
        return lines;
    }

    private static bool RowInk(Frame f, int x0, int x1, int y)
    {
        for (int x = x0; x <= x1; x++) if (Ink(f, x, y)) return true;
        return false;
    }

    private static bool ColInk(Frame f, int x, int y0, int y1)
    {
        for (int y = y0; y <= y1; y++) if (Ink(f, x, y)) return true;
        return false;
    }

    private static double[] Grid(Frame f, int x0, int y0, int x1, int y1)
    {
        var g = new double[GW * GH];
        var n = new double[GW * GH];
        double w = x1 - x0 + 1, h = y1 - y0 + 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cx = Math.Min(GW - 1, (int)((x - x0) / w * GW)), cy = Math.Min(GH - 1, (int)((y - y0) / h * GH));
                n[cy * GW + cx]++;
                int lum = (f.R(x, y) + f.G(x, y) + f.B(x, y)) / 3;
                g[cy * GW + cx] += Math.Clamp((230 - lum) / 150.0, 0, 1);
            }
        for (int i = 0; i < g.Length; i++) g[i] = n[i] > 0 ? g[i] / n[i] : 0;
        return g;
    }

    /// <summary>The digit a glyph looks most like, or null when it looks like none of them.</summary>
    public static char? Read(Glyph g)
    {
        char? best = null;
        double bestD = double.MaxValue;
        foreach (var (d, grid, aspect) in Templates())
        {
            double dist = 0;
            for (int i = 0; i < grid.Length; i++) dist += (grid[i] - g.Grid[i]) * (grid[i] - g.Grid[i]);
            dist += 20 * (aspect - g.Aspect) * (aspect - g.Aspect);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return bestD < 6 ? best : null;
    }

    public static int? Number(List<Glyph> word)
    {
        int v = 0;
        foreach (var g in word)
        {
            if (Read(g) is not { } d) return null;
            v = v * 10 + (d - '0');
        }
        return word.Count == 0 ? null : v;
    }

    /// <summary>The result panel's "Happy people H of M": the last dark line of the panel, its third and fifth words.</summary>
    public static (int Happy, int All) ReadResult(Frame f, Sight s)
    {
        if (s.Panel is not { } p) return (-1, -1);
        var lines = Lines(f, p.MinX + 10, p.MinY + 10, p.MaxX - 10, p.MaxY - 10);
        foreach (var words in lines)
            if (words.Count == 5 && Number(words[2]) is { } h && Number(words[4]) is { } m) return (h, m);
        // Nobody made happy: the line is left out.
        return (lines.Count == 0 ? 0 : -1, -1);
    }

    /// <summary>The counter of happy people at the top left, "H/M".</summary>
    public static (int Happy, int All) ReadCounter(Frame f)
    {
        double sc = f.Height / 720.0;
        var lines = Lines(f, (int)(85 * sc), (int)(25 * sc), (int)(205 * sc), (int)(70 * sc));
        if (lines.Count != 1 || lines[0].Count != 1) return (-1, -1);
        var glyphs = lines[0][0];
        // The slash is the glyph that is no digit.
        int slash = glyphs.FindIndex(g => Read(g) == null);
        if (slash <= 0 || slash == glyphs.Count - 1) return (-1, -1);
        return (Number(glyphs.GetRange(0, slash)) ?? -1, Number(glyphs.GetRange(slash + 1, glyphs.Count - slash - 1)) ?? -1);
    }

    public static string Describe(Glyph g)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{g.Aspect:0.000}");
        foreach (var v in g.Grid) sb.Append(CultureInfo.InvariantCulture, $" {v:0.00}");
        return sb.ToString();
    }
}
