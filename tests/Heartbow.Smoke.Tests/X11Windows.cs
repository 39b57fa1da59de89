using System.Runtime.InteropServices;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// What a window manager does to the program's window, done straight through Xlib: find the
/// top-level window of a process and ask it to close as its close button would (the
/// WM_DELETE_WINDOW message), and press a key on it as a keyboard would (XTest); and what a
/// person sees of it, read back from the screen.
/// </summary>
internal sealed class X11Windows : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int PropertyCardinal = 6;
    private const int ZPixmap = 2;
    private readonly IntPtr display;

    public X11Windows(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
    }

    /// <summary>The top-level window that process <paramref name="pid"/> put on the screen, or 0.</summary>
    public ulong WindowOf(int pid)
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        return WindowOf(XDefaultRootWindow(display), pid, pidAtom, depth: 0);
    }

    // A window manager puts each program's window inside a frame of its own, so the window is
    // looked for below the root's children too, not only among them.
    private ulong WindowOf(ulong parent, int pid, ulong pidAtom, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (PidOf(w, pidAtom) == pid) return w;
            }
            if (depth < 2)
                for (int i = 0; i < count; i++)
                {
                    ulong found = WindowOf((ulong)Marshal.ReadInt64(children, i * 8), pid, pidAtom, depth + 1);
                    if (found != 0) return found;
                }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Sends the close request a window manager sends when the close button is clicked.</summary>
    public void RequestClose(ulong window)
    {
        var ev = new byte[192]; // sizeof(XEvent) on 64-bit
        BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(ev.AsSpan(32), window);
        BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
        BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
        if (XSendEvent(display, window, false, 0, ev) == 0) throw new InvalidOperationException("the close request could not be sent");
        XFlush(display);
    }

    /// <summary>Presses and releases the key named <paramref name="keysym"/> ("F12") with the pointer over <paramref name="window"/>.</summary>
    public void PressKey(ulong window, string keysym)
    {
        // With no window manager the keyboard goes to the window under the pointer.
        if (XGetGeometry(display, window, out _, out int x, out int y, out uint w, out uint h, out _, out _) != 0)
            XTestFakeMotionEvent(display, -1, x + (int)w / 2, y + (int)h / 2, 0);
        byte code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        if (code == 0) throw new InvalidOperationException($"no key for {keysym}");
        XTestFakeKeyEvent(display, code, true, 0);
        XFlush(display);
        Thread.Sleep(300); // a deliberate hold, as a finger's: a press and release inside one poll of the window library never shows in its key state
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) pixels from the top left of <paramref name="window"/>.</summary>
    public void MovePointer(ulong window, int x, int y)
    {
        if (XGetGeometry(display, window, out _, out int wx, out int wy, out _, out _, out _, out _) == 0)
            throw new InvalidOperationException("the window's place cannot be read");
        XTestFakeMotionEvent(display, -1, wx + x, wy + y, 0);
        XFlush(display);
    }

    /// <summary>Presses or releases the left mouse button where the pointer is.</summary>
    public void LeftButton(bool down)
    {
        XTestFakeButtonEvent(display, 1, down, 0);
        XFlush(display);
    }

    /// <summary>
    /// What the screen shows of <paramref name="window"/> now, as 0xRRGGBB a pixel, row by row
    /// from the top: the picture the program put on screen, not one it saved.
    /// </summary>
    public (int Width, int Height, int[] Pixels) Picture(ulong window)
    {
        if (XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0)
            throw new InvalidOperationException("the window has no size");
        var image = XGetImage(display, window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("the window's picture could not be read");
        // The image's fields (64-bit Xlib): width, height, ..., data at 16, bytes per line at 44,
        // bits per pixel at 48.
        var data = Marshal.ReadIntPtr(image, 16);
        try
        {
            int width = Marshal.ReadInt32(image, 0), height = Marshal.ReadInt32(image, 4);
            int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
            if (bits != 32) throw new InvalidOperationException($"a {bits}-bit screen; the test reads 32-bit pixels");
            var pixels = new int[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = Marshal.ReadInt32(data, y * stride + x * 4) & 0xFFFFFF;
            return (width, height, pixels);
        }
        finally
        {
            // What the library's own destroy call does for an image it made.
            XFree(data);
            XFree(image);
        }
    }

    private long PidOf(ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, PropertyCardinal,
                out _, out int format, out ulong items, out _, out var data) != 0 || data == IntPtr.Zero)
            return -1;
        try { return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1; }
        finally { XFree(data); }
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    private static extern IntPtr XGetImage(IntPtr display, ulong d, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong w, bool propagate, long mask, byte[] ev);
    [DllImport(Lib)] private static extern ulong XStringToKeysym(string name);
    [DllImport(Lib)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(Lib)]
    private static extern int XGetGeometry(IntPtr display, ulong d, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, bool delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}
