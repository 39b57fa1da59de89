using System.Numerics;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>The F3 overlay: frames per second, frame time and draw calls, smoothed over half a second, and the 3D view's render scale.</summary>
internal sealed class FrameOverlay
{
    private readonly char[] text = new char[96];
    private string shown = "";
    private double sumMs;
    private int frames;
    private double sinceUpdate;
    private int lastDrawCalls;
    private int lastScale = 100;
    private bool lastAuto;

    public bool Visible { get; set; }

    public void Record(double frameMs, int drawCalls, int scalePercent, bool autoScale)
    {
        lastScale = scalePercent;
        lastAuto = autoScale;
        sumMs += frameMs;
        frames++;
        sinceUpdate += frameMs;
        lastDrawCalls = drawCalls;
        if (sinceUpdate < 500) return;
        double avg = sumMs / frames;
        sumMs = 0;
        frames = 0;
        sinceUpdate = 0;
        if (!Visible) return;
        // Only rebuilt twice a second, and only while shown.
        var span = text.AsSpan();
        int n = 0;
        Append(span, ref n, "fps ");
        Append(span, ref n, (int)Math.Round(1000.0 / Math.Max(avg, 0.001)));
        Append(span, ref n, "  frame ");
        Append(span, ref n, (int)avg);
        span[n++] = '.';
        Append(span, ref n, (int)(avg * 10) % 10);
        Append(span, ref n, " ms  draws ");
        Append(span, ref n, lastDrawCalls);
        Append(span, ref n, lastAuto ? "  scale auto " : "  scale ");
        Append(span, ref n, lastScale);
        span[n++] = '%';
        shown = new string(span[..n]);
    }

    private static void Append(Span<char> s, ref int n, string t)
    {
        t.AsSpan().CopyTo(s[n..]);
        n += t.Length;
    }

    private static void Append(Span<char> s, ref int n, int v)
    {
        v.TryFormat(s[n..], out int w);
        n += w;
    }

    public void Draw(TextFont font, float uiScale)
    {
        if (!Visible || shown.Length == 0) return;
        float size = MathF.Max(14f, 22f * uiScale);
        var m = font.Measure(shown, size);
        // The bottom left corner, under the stick's reach: the top corners hold the heart counter and the pause button.
        int top = Raylib.GetScreenHeight() - 8 - (int)(m.Y + 8);
        Raylib.DrawRectangle(8, top, (int)(m.X + 16), (int)(m.Y + 8), new Raylib_cs.Color(0, 0, 0, 170));
        font.Draw(shown, new Vector2(16, top + 4), size, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
