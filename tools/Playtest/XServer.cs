using System.Runtime.InteropServices;

namespace Heartbow.Playtest;

/// <summary>
/// The playtester's only ways into the game: the screen's pixels, read from the X server,
/// and the pointer, moved and pressed through the server's test extension, as if by a mouse.
/// </summary>
public sealed class XServer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport(X11)] private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    private static volatile bool screenGoing;

    /// <summary>
    /// The screen is about to be stopped while the run ends: a look or a move that then finds
    /// the connection gone waits for the exit, instead of the X library ending the process
    /// with its own code first.
    /// </summary>
    public static void ScreenGoing() => screenGoing = true;

    [UnmanagedCallersOnly]
    private static int ConnectionLost(IntPtr display)
    {
        if (screenGoing) Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private const int ZPixmap = 2;
    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly int screen;
    public int Width { get; }
    public int Height { get; }
    public bool Held { get; private set; }
    public int PointerX { get; private set; }
    public int PointerY { get; private set; }

    private XServer(IntPtr display)
    {
        this.display = display;
        screen = XDefaultScreen(display);
        root = XDefaultRootWindow(display);
        Width = XDisplayWidth(display, screen);
        Height = XDisplayHeight(display, screen);
    }

    /// <summary>
    /// Lets the button go on <paramref name="name"/> over a connection of its own (the run's
    /// own may be busy on another thread): a run ended in the middle of an aim leaves no press
    /// held on a screen it shares.
    /// </summary>
    public static void LetGo(string name)
    {
        IntPtr d = XOpenDisplay(name);
        if (d == IntPtr.Zero) return;
        XTestFakeButtonEvent(d, 1, false, 0);
        XSync(d, false);
        XCloseDisplay(d);
    }

    public static unsafe XServer? Open(string name)
    {
        XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&ConnectionLost);
        IntPtr d = XOpenDisplay(name);
        return d == IntPtr.Zero ? null : new XServer(d);
    }

    /// <summary>The whole screen as it is now, into <paramref name="into"/> (reused between captures).</summary>
    public unsafe void Capture(Frame into)
    {
        IntPtr img = XGetImage(display, root, 0, 0, (uint)Width, (uint)Height, ~0UL, ZPixmap);
        if (img == IntPtr.Zero) throw new InvalidOperationException("the X server gave no picture of the screen");
        try
        {
            // The picture's fields, in the order the X library lays them out.
            int* fields = (int*)img;
            int w = fields[0], h = fields[1];
            byte* data = *(byte**)((byte*)img + 16);
            int bytesPerLine = *(int*)((byte*)img + 44);
            int bitsPerPixel = *(int*)((byte*)img + 48);
            if (bitsPerPixel != 32) throw new InvalidOperationException($"the screen has {bitsPerPixel} bits a pixel; start it with 24-bit colour");
            into.Resize(w, h);
            fixed (byte* dst = into.Bgra)
                for (int y = 0; y < h; y++)
                    Buffer.MemoryCopy(data + (long)y * bytesPerLine, dst + (long)y * w * 4, w * 4L, w * 4L);
            XFree((IntPtr)data);
        }
        finally
        {
            XFree(img);
        }
        into.Time = Clock.Now;
    }

    public void MoveTo(double x, double y)
    {
        PointerX = Math.Clamp((int)Math.Round(x), 0, Width - 1);
        PointerY = Math.Clamp((int)Math.Round(y), 0, Height - 1);
        XTestFakeMotionEvent(display, screen, PointerX, PointerY, 0);
        XFlush(display);
    }

    public void Press()
    {
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Held = true;
    }

    public void Release()
    {
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
        Held = false;
    }

    /// <summary>A press and a release a tenth of a second apart, as a finger taps.</summary>
    public void Tap(double x, double y)
    {
        MoveTo(x, y);
        Thread.Sleep(40);
        Press();
        Thread.Sleep(100);
        Release();
    }

    public void Dispose()
    {
        if (Held) Release();
        XSync(display, false);
        XCloseDisplay(display);
    }
}

/// <summary>Seconds since the playtester started, for the reaction delays.</summary>
public static class Clock
{
    private static readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public static double Now => watch.Elapsed.TotalSeconds;
}
