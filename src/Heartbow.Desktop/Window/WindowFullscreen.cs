using Raylib_cs;
using Heartbow.Engine.Platform;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Fullscreen and back: F11, --fullscreen, the settings panel, and the window manager's own
/// key. Under a manager the switch is asked of the manager (as its key would be), and the
/// window's real state is read from it every frame, so a fullscreen the manager made by itself
/// is seen and the setting follows it. Leaving fullscreen gives the window back its last
/// windowed size and place, its title bar on the screen. Without a manager the window library
/// switches by itself. <paramref name="showDrawn"/> shows a frame already drawn but not yet
/// shown, so it goes on screen at the size it was drawn for rather than into the changed window.
/// </summary>
internal sealed class WindowFullscreen(int width, int height, Action showDrawn, ManagedDesktop? desktop) : IWindowMode
{
    /// <summary>Frames to wait for the manager to do what it was asked before taking what it did.</summary>
    private const int AskFrames = 60;

    private int windowWidth = width, windowHeight = height, windowX = int.MinValue, windowY;
    private bool known; // the manager's state as last read
    private bool? asked;
    private int askedFrames;
    private bool restoreWhenWindowed;

    /// <summary>The window's size when it was last seen windowed.</summary>
    public (int Width, int Height) WindowedSize => (windowWidth, windowHeight);

    public bool Fullscreen
    {
        get => desktop != null ? asked ?? known : Raylib.IsWindowFullscreen();
        set
        {
            if (value != Fullscreen) Toggle();
        }
    }

    public void Toggle()
    {
        showDrawn();
        if (desktop != null)
        {
            bool on = !Fullscreen;
            if (on) NoteWindowed();
            else restoreWhenWindowed = true;
            asked = on;
            askedFrames = 0;
            desktop.AskFullscreen(on);
            return;
        }
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowWidth, windowHeight);
            return;
        }
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>
    /// Reads the window's real state, once a frame. True when the manager changed it by itself
    /// (not as the game asked), so the setting can follow.
    /// </summary>
    public bool Sync()
    {
        if (desktop == null) return false;
        bool real = desktop.Fullscreen;
        bool changedByItself = false;
        if (asked is { } wanted)
        {
            // The manager takes its time; until it has done it, or plainly will not, nothing it shows is news.
            if (real == wanted || ++askedFrames > AskFrames) asked = null;
        }
        else if (real != known)
        {
            changedByItself = true;
            // The manager may have moved and grown the window a few frames before it said so.
            if (real) TakeEarlierWindowed();
        }
        if (!real && known && asked == null) restoreWhenWindowed = true;
        known = real;
        if (asked == null && !real)
        {
            if (restoreWhenWindowed)
            {
                restoreWhenWindowed = false;
                Place(windowWidth, windowHeight, windowX, windowY);
            }
            NoteWindowed();
        }
        return changedByItself;
    }

    private const int History = 16, Lookback = 12;
    private readonly (int W, int H, int X, int Y)[] seen = new (int, int, int, int)[History];
    private int seenCount;

    private void NoteWindowed()
    {
        if (Raylib.IsWindowMinimized()) return;
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        windowX = (int)at.X;
        windowY = (int)at.Y;
        seen[seenCount++ % History] = (windowWidth, windowHeight, windowX, windowY);
    }

    private void TakeEarlierWindowed()
    {
        if (seenCount == 0) return;
        int back = Math.Min(Lookback, seenCount - 1);
        (windowWidth, windowHeight, windowX, windowY) = seen[(seenCount - 1 - back) % History];
    }

    /// <summary>
    /// Sizes and places the window inside the work area with its frame, title bar first, on the
    /// screen: a size larger than the area is cut down to it, a place (int.MinValue: none) off
    /// it is moved onto it, and no place centres it.
    /// </summary>
    public void Place(int w, int h, int x = int.MinValue, int y = 0)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var area = desktop?.WorkArea() ?? (0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var frame = desktop?.FrameExtents() ?? (0, 0, 0, 0);
        var (cw, ch, cx, cy) = Fit(area, frame, w, h, x, y);
        if (cw != Raylib.GetScreenWidth() || ch != Raylib.GetScreenHeight()) Raylib.SetWindowSize(cw, ch);
        Raylib.SetWindowPosition(cx, cy);
    }

    /// <summary>The window's size and place (of its drawing area) that keep it and its frame inside <paramref name="area"/>.</summary>
    internal static (int Width, int Height, int X, int Y) Fit((int X, int Y, int Width, int Height) area, (int Left, int Right, int Top, int Bottom) frame,
        int w, int h, int x, int y)
    {
        int maxW = Math.Max(320, area.Width - frame.Left - frame.Right);
        int maxH = Math.Max(180, area.Height - frame.Top - frame.Bottom);
        w = Math.Min(w, maxW);
        h = Math.Min(h, maxH);
        int minX = area.X + frame.Left, minY = area.Y + frame.Top;
        int maxX = area.X + area.Width - frame.Right - w, maxY = area.Y + area.Height - frame.Bottom - h;
        if (x == int.MinValue)
        {
            x = area.X + (area.Width - w - frame.Left - frame.Right) / 2 + frame.Left;
            y = area.Y + (area.Height - h - frame.Top - frame.Bottom) / 2 + frame.Top;
        }
        // The title bar wins: the left and top edges are kept on the screen when the window cannot fit.
        x = Math.Max(minX, Math.Min(x, maxX));
        y = Math.Max(minY, Math.Min(y, maxY));
        return (w, h, x, y);
    }
}
