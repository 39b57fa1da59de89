namespace Heartbow.Playtest;

/// <summary>A patch of pixels of one kind that touch one another.</summary>
public readonly record struct Blob(int MinX, int MinY, int MaxX, int MaxY, int Count, double CX, double CY)
{
    public int W => MaxX - MinX + 1;
    public int H => MaxY - MinY + 1;
    public double Fill => Count / (double)(W * H);
}

/// <summary>A sad person seen on screen: where to put the ring, and how big they look.</summary>
public readonly record struct Target(double X, double Y, double Size, bool Emoji, Blob Body);

/// <summary>What one frame shows, as far as a player needs to know.</summary>
public sealed class Sight
{
    public double Time;
    public (double X, double Y, double R)? Ring;
    /// <summary>The ring was only seen drawn see-through (its spot hidden), so less surely.</summary>
    public bool RingFaint;
    public readonly List<Target> Sad = new();
    public Blob? GreenButton;
    public Blob? OrangeButton;
    public readonly List<Blob> GreenButtons = new(), OrangeButtons = new();

    /// <summary>A button of the colour under the panel (the intro's START, the result's RETRY and NEXT).</summary>
    public Blob? Below(Blob panel, bool green)
    {
        foreach (var b in green ? GreenButtons : OrangeButtons)
            if (b.CY > panel.MaxY && b.CY < panel.MaxY + 200 * panel.H / Math.Max(1.0, panel.H)) return b;
        return null;
    }
    public Blob? Panel;
    public bool AngelVisible;
    /// <summary>The bullet view's "tap to return" cue, a small light pill low in the middle.</summary>
    public Blob? ReturnCue;
    public bool StickVisible;
    public int HappyPeople = -1, AllPeople = -1;
}

/// <summary>
/// Finds things by their colour and shape, as an eye does: the pink aim ring (a hollow round),
/// the sad people (grey-blue clothes under a yellow sad face now and then; happy ones wear
/// pink), the big rounded buttons (green to start or go on, orange to retry), the light
/// panels of the intro and the result, and the angel, whose absence means the view follows
/// an arrow.
/// </summary>
public static class Vision
{
    private const byte None = 0, Yellow = 1, Pink = 2, SadCloth = 3, Green = 4, Orange = 5, White = 6, Light = 7, FaintPink = 8;

    public static byte Classify(int r, int g, int b)
    {
        int mx = Math.Max(r, Math.Max(g, b)), mn = Math.Min(r, Math.Min(g, b));
        if (r >= 230 && g >= 200 && g < 232 && b < 110) return Yellow;
        if (r >= 210 && g >= 85 && g <= 150 && b >= 125 && b <= 215 && b > g + 12 && r > b) return Pink;
        if (Math.Abs(r - 92) < 28 && Math.Abs(g - 204) < 24 && Math.Abs(b - 128) < 26) return Green;
        if (r >= 235 && g >= 150 && g < 200 && b < 100) return Orange;
        if (mn >= 236) return White;
        if (mn >= 225 && mx - mn < 20) return Light;
        if (mx - mn < 65 && mx < 150 && mx > 40 && b >= r && g <= b + 8) return SadCloth;
        // The ring drawn see-through, where the spot it marks is hidden: pink half mixed into what is behind.
        if (r >= 150 && r <= 215 && r - g >= 5 && r - g <= 60 && r - b >= 10 && r - b <= 60) return FaintPink;
        return None;
    }

    public static Sight Look(Frame f, byte[]? scratch = null)
    {
        int w = f.Width, h = f.Height;
        var cls = scratch != null && scratch.Length == w * h ? scratch : new byte[w * h];
        byte[] px = f.Bgra;
        int angelWhite = 0;
        for (int i = 0, n = w * h; i < n; i++)
        {
            byte c = Classify(px[i * 4 + 2], px[i * 4 + 1], px[i * 4]);
            cls[i] = c;
            if (c == White)
            {
                int x = i % w, y = i / w;
                if (x > w * 0.3 && x < w * 0.86 && y > h * 0.55) angelWhite++;
            }
        }
        var s = new Sight { Time = f.Time };
        var blobs = Label(cls, w, h);
        double scale = h / 720.0;

        var emojis = new List<Blob>();
        var bodies = new List<Blob>();
        var rings = new List<Blob>();
        var faint = new List<Blob>();
        var panels = new List<Blob>();
        foreach (var (kind, b) in blobs)
        {
            switch (kind)
            {
                case Yellow:
                    if (b.W >= 5 * scale && b.H >= 5 * scale && b.W <= 80 * scale && b.H <= 80 * scale
                        && b.W < b.H * 1.6 && b.H < b.W * 1.6 && b.Fill > 0.5 && b.MinY > 80 * scale) emojis.Add(b);
                    break;
                case Pink:
                    if (b.W >= 12 * scale && b.H >= 10 * scale && b.W <= 140 * scale && b.H <= 140 * scale
                        && b.W < b.H * 1.6 && b.H < b.W * 1.8 && b.Fill < 0.45 && b.MinY > 75 * scale)
                    {
                        rings.Add(b);
                    }
                    break;
                case FaintPink:
                    if (b.W >= 12 * scale && b.H >= 10 * scale && b.W <= 140 * scale && b.H <= 140 * scale
                        && b.W < b.H * 1.6 && b.H < b.W * 1.8 && b.Fill < 0.45 && b.MinY > 75 * scale) faint.Add(b);
                    break;
                case SadCloth:
                    // Upright but not a post: the shaded edge of a pillar or a wall is as grey-blue, and far thinner.
                    if (b.H >= 8 * scale && b.W >= 3 * scale && b.H >= b.W * 1.25 && b.H <= b.W * 6 && b.H < 420 * scale
                        && b.Fill > 0.3 && b.MinY > 80 * scale) bodies.Add(b);
                    break;
                case Green:
                    if (IsButton(b, scale)) s.GreenButtons.Add(b);
                    if (IsButton(b, scale) && (s.GreenButton == null || b.Count > s.GreenButton.Value.Count)) s.GreenButton = b;
                    break;
                case Orange:
                    if (IsButton(b, scale)) s.OrangeButtons.Add(b);
                    if (IsButton(b, scale) && (s.OrangeButton == null || b.Count > s.OrangeButton.Value.Count)) s.OrangeButton = b;
                    break;
                case White:
                case Light:
                    if (b.W > 300 * scale && b.H > 50 * scale && b.Fill > 0.6) panels.Add(b);
                    if (b.W > 400 * scale && b.H > 150 * scale && b.Fill > 0.6 && (s.Panel == null || b.Count > s.Panel.Value.Count)) s.Panel = b;
                    break;
            }
        }
        s.AngelVisible = angelWhite > 1500 * scale * scale;
        foreach (var b in rings.Count > 0 ? rings : faint)
        {
            if (Inside(b, panels)) continue;
            // A round leaves its box's corners empty; the view-turning arrows' rounded squares do not.
            byte kind = rings.Count == 0 ? FaintPink : Pink;
            // The see-through ring is often cut by what hides its spot, so only the bright one must be whole.
            if (CornerInk(cls, w, b, kind) || (kind == Pink && !Hollow(cls, w, h, b, kind))) continue;
            // The angel's pink sash is no ring.
            if (s.AngelVisible && b.CX > 690 * scale && b.CX < 850 * scale && b.CY > 545 * scale) continue;
            double r = (b.W + b.H) / 4.0;
            if (s.Ring == null || r > s.Ring.Value.R) s.Ring = ((b.MinX + b.MaxX) / 2.0, (b.MinY + b.MaxY) / 2.0, r);
            s.RingFaint = kind == FaintPink;
        }
        bodies.RemoveAll(b => Inside(b, panels));
        // The bullet view's cue is light too, and sits where the angel would.
        s.ReturnCue = CueAt(f);
        if (s.ReturnCue != null) s.AngelVisible = false;
        s.StickVisible = StickAt(f, cls);

        // A body is a sad person's unless pink clothes sit right above it (a happy person's legs).
        foreach (var b in bodies)
        {
            if (s.StickVisible && b.CX < 270 * scale && b.CY > 440 * scale) continue;
            if (b.CX > 660 * scale && b.CX < 880 * scale && b.CY > 470 * scale && s.AngelVisible) continue;
            int pinkAbove = 0, area = 0;
            for (int y = Math.Max(0, b.MinY - b.H); y < b.MinY; y++)
                for (int x = b.MinX; x <= b.MaxX; x++, area++)
                    if (cls[y * w + x] == Pink || IsShirtPink(f, x, y)) pinkAbove++;
            if (area > 0 && pinkAbove > area * 0.2) continue;
            Blob? face = null;
            foreach (var e in emojis)
            {
                double d = Math.Max(e.W, e.H);
                if (Math.Abs(e.CX - b.CX) < 1.5 * d + b.W * 0.5 && b.MinY > e.CY && b.MinY < e.CY + 3.5 * d) { face = e; break; }
            }
            s.Sad.Add(new Target(b.CX, b.MinY + b.H * 0.45, Math.Max(b.W, b.H / 3.0), face != null, b));
        }
        // A sad face with no body found under it (hidden, or too small): aim where the body would be.
        foreach (var e in emojis)
        {
            double d = Math.Max(e.W, e.H);
            bool taken = false;
            foreach (var t in s.Sad) if (t.Emoji && Math.Abs(t.X - e.CX) < 2 * d && t.Y > e.CY && t.Y < e.CY + 5 * d) { taken = true; break; }
            if (!taken) s.Sad.Add(new Target(e.CX, e.CY + 2.1 * d, d, true, e));
        }
        return s;
    }

    /// <summary>
    /// Whether the blob reaches into its box's corners: a round's outline crosses the diagonal
    /// about 15 % of the side in from each corner, a square's, even a rounded one's, much nearer.
    /// </summary>
    private static bool CornerInk(byte[] cls, int w, Blob b, byte kind)
    {
        int corners = 0;
        int steps = Math.Max(1, (int)(Math.Min(b.W, b.H) * 0.11));
        foreach (var (sx, sy, dx, dy) in new[] { (b.MinX, b.MinY, 1, 1), (b.MaxX, b.MinY, -1, 1), (b.MinX, b.MaxY, 1, -1), (b.MaxX, b.MaxY, -1, -1) })
            for (int k = 0; k <= steps; k++)
                if (cls[(sy + dy * k) * w + sx + dx * k] == kind) { corners++; break; }
        return corners >= 2;
    }

    /// <summary>
    /// A ring's band runs round at its full radius with a clear gap inside it (a dot in the
    /// very middle aside); a patch of pink cloth is pink half-way in as well.
    /// </summary>
    public static bool Hollow(byte[] cls, int w, int h, Blob b, byte kind) => HollowCounts(cls, w, h, b, kind) is var (i, n) && i <= 3 && n >= 5;

    public static (int Inside, int Band) HollowCounts(byte[] cls, int w, int h, Blob b, byte kind)
    {
        double cx = (b.MinX + b.MaxX) / 2.0, cy = (b.MinY + b.MaxY) / 2.0, r = (b.W + b.H) / 4.0;
        int inside = 0, band = 0;
        for (int k = 0; k < 12; k++)
        {
            double a = k * Math.PI / 6, ca = Math.Cos(a), sa = Math.Sin(a);
            int ix = (int)(cx + ca * r * 0.55), iy = (int)(cy + sa * r * 0.55);
            if (ix >= 0 && iy >= 0 && ix < w && iy < h && cls[iy * w + ix] == kind) inside++;
            for (double f = 0.75; f <= 1.0; f += 0.05)
            {
                int bx = (int)(cx + ca * r * f), by = (int)(cy + sa * r * f);
                if (bx >= 0 && by >= 0 && bx < w && by < h && cls[by * w + bx] == kind) { band++; break; }
            }
        }
        return (inside, band);
    }

    /// <summary>Within one of the interface's light panels (its texts are no people).</summary>
    private static bool Inside(Blob b, List<Blob> panels)
    {
        foreach (var p in panels)
            if (b.CX >= p.MinX && b.CX <= p.MaxX && b.CY >= p.MinY && b.CY <= p.MaxY) return true;
        return false;
    }

    private static bool IsShirtPink(Frame f, int x, int y)
    {
        int r = f.R(x, y), g = f.G(x, y), b = f.B(x, y);
        return r > 170 && b > g + 20 && r > b - 10;
    }

    private static bool IsButton(Blob b, double scale) =>
        b.W >= 90 * scale && b.H >= 28 * scale && b.W > b.H * 1.8 && b.W < b.H * 7 && b.Fill > 0.6;

    /// <summary>
    /// The "tap to return" pill, low in the middle: light (white, or faintly tinted where the
    /// view shows through) almost all over its box, with a short line of dark text in it.
    /// </summary>
    private static Blob? CueAt(Frame f)
    {
        double scale = f.Height / 720.0;
        int x0 = (int)(f.Width / 2.0 - 130 * scale), x1 = (int)(f.Width / 2.0 + 130 * scale);
        int y0 = (int)(632 * scale), y1 = (int)(668 * scale);
        int light = 0, dark = 0, n = 0;
        for (int y = y0; y <= y1; y += 2)
            for (int x = x0; x <= x1; x += 2, n++)
            {
                int r = f.R(x, y), g = f.G(x, y), b = f.B(x, y);
                int mx = Math.Max(r, Math.Max(g, b)), mn = Math.Min(r, Math.Min(g, b));
                if (mn >= 200 && mx - mn < 30) light++;
                else if (mx < 130) dark++;
            }
        if (light < n * 0.72 || dark < n * 0.02 || light + dark < n * 0.9) return null;
        return new Blob(x0, y0, x1, y1, light, f.Width / 2.0, (y0 + y1) / 2.0);
    }

    /// <summary>The on-screen stick: a pale disc with a light knob (white or soft pink), bottom left.</summary>
    private static bool StickAt(Frame f, byte[] cls)
    {
        double scale = f.Height / 720.0;
        int cx = (int)(150 * scale), cy = (int)(570 * scale), knob = 0;
        for (int y = cy - (int)(30 * scale); y <= cy + (int)(30 * scale); y += 2)
            for (int x = cx - (int)(30 * scale); x <= cx + (int)(30 * scale); x += 2)
            {
                int r = f.R(x, y), g = f.G(x, y), b = f.B(x, y);
                bool white = r > 225 && g > 225 && b > 225;
                bool softPink = r > 225 && g > 140 && g < 195 && b > 165 && b < 215;
                if (white || softPink) knob++;
            }
        return knob > 200;
    }

    /// <summary>Every patch of touching pixels of the same kind (kinds other than none).</summary>
    public static List<(byte Kind, Blob Blob)> Label(byte[] cls, int w, int h)
    {
        var result = new List<(byte, Blob)>();
        var seen = new bool[w * h];
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            byte k = cls[start];
            if (k == None || seen[start]) continue;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
            double sx = 0, sy = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % w, y = i / w;
                count++; sx += x; sy += y;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
                if (x > 0 && !seen[i - 1] && cls[i - 1] == k) { seen[i - 1] = true; stack.Push(i - 1); }
                if (x < w - 1 && !seen[i + 1] && cls[i + 1] == k) { seen[i + 1] = true; stack.Push(i + 1); }
                if (y > 0 && !seen[i - w] && cls[i - w] == k) { seen[i - w] = true; stack.Push(i - w); }
                if (y < h - 1 && !seen[i + w] && cls[i + w] == k) { seen[i + w] = true; stack.Push(i + w); }
                // Diagonal neighbours too: a thin ring drawn with soft edges touches itself only at corners.
                if (x > 0 && y > 0 && !seen[i - w - 1] && cls[i - w - 1] == k) { seen[i - w - 1] = true; stack.Push(i - w - 1); }
                if (x < w - 1 && y > 0 && !seen[i - w + 1] && cls[i - w + 1] == k) { seen[i - w + 1] = true; stack.Push(i - w + 1); }
                if (x > 0 && y < h - 1 && !seen[i + w - 1] && cls[i + w - 1] == k) { seen[i + w - 1] = true; stack.Push(i + w - 1); }
                if (x < w - 1 && y < h - 1 && !seen[i + w + 1] && cls[i + w + 1] == k) { seen[i + w + 1] = true; stack.Push(i + w + 1); }
            }
            if (count >= 6) result.Add((k, new Blob(minX, minY, maxX, maxY, count, sx / count, sy / count)));
        }
        return result;
    }

    /// <summary>Marks what was seen on a copy of the frame, for looking at afterwards.</summary>
    public static Frame Annotate(Frame f, Sight s)
    {
        var o = f.Copy();
        if (s.Ring is { } ring) Box(o, (int)(ring.X - ring.R), (int)(ring.Y - ring.R), (int)(ring.X + ring.R), (int)(ring.Y + ring.R), 255, 0, 255);
        foreach (var t in s.Sad)
        {
            Box(o, t.Body.MinX, t.Body.MinY, t.Body.MaxX, t.Body.MaxY, t.Emoji ? 255 : 0, 0, t.Emoji ? 0 : 255);
            Box(o, (int)t.X - 2, (int)t.Y - 2, (int)t.X + 2, (int)t.Y + 2, 255, 255, 0);
        }
        if (s.GreenButton is { } g) Box(o, g.MinX, g.MinY, g.MaxX, g.MaxY, 0, 120, 0);
        if (s.OrangeButton is { } ob) Box(o, ob.MinX, ob.MinY, ob.MaxX, ob.MaxY, 200, 100, 0);
        if (s.Panel is { } p) Box(o, p.MinX, p.MinY, p.MaxX, p.MaxY, 0, 0, 0);
        return o;
    }

    private static void Box(Frame f, int x0, int y0, int x1, int y1, int r, int g, int b)
    {
        x0 = Math.Clamp(x0, 0, f.Width - 1); x1 = Math.Clamp(x1, 0, f.Width - 1);
        y0 = Math.Clamp(y0, 0, f.Height - 1); y1 = Math.Clamp(y1, 0, f.Height - 1);
        for (int x = x0; x <= x1; x++) { f.Set(x, y0, r, g, b); f.Set(x, y1, r, g, b); }
        for (int y = y0; y <= y1; y++) { f.Set(x0, y, r, g, b); f.Set(x1, y, r, g, b); }
    }
}
