using System.Runtime.InteropServices;

namespace Heartbow.Desktop.Window;

/// <summary>
/// What the window manager knows of the game's window, read and asked through a connection of
/// the game's own to the X server: whether a manager runs at all, the work area (the screen less
/// its panels), the frame it puts round the window (the title bar's height), and the window's
/// fullscreen state, which the manager may change by itself (its own key, another program).
/// Null where there is no X server (another system) or no manager to ask.
/// </summary>
internal sealed unsafe partial class ManagedDesktop : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long SubstructureRedirectMask = 1L << 20, SubstructureNotifyMask = 1L << 19;
    private const nuint AnyPropertyType = 0;

    private readonly nint display;
    private readonly nuint root, window;
    private readonly nuint netWmState, fullscreenAtom, workAreaAtom, frameExtentsAtom;

    private ManagedDesktop(nint display, nuint window)
    {
        this.display = display;
        this.window = window;
        root = XDefaultRootWindow(display);
        netWmState = XInternAtom(display, "_NET_WM_STATE", 0);
        fullscreenAtom = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
        workAreaAtom = XInternAtom(display, "_NET_WORKAREA", 0);
        frameExtentsAtom = XInternAtom(display, "_NET_FRAME_EXTENTS", 0);
    }

    /// <summary>
    /// The desktop round this process's window, or null without a manager. The manager takes the
    /// window in a moment after it is shown: <paramref name="wait"/> is called between looks.
    /// </summary>
    public static ManagedDesktop? Open(Action wait)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        nint d;
        try { d = XOpenDisplay(0); }
        catch (DllNotFoundException) { return null; }
        if (d == 0) return null;
        var probe = new ManagedDesktop(d, 0);
        nuint window = 0;
        if (probe.ManagerRuns())
            for (int i = 0; i < 100 && (window = probe.OwnWindow()) == 0; i++) wait();
        if (window == 0)
        {
            probe.Dispose();
            return null;
        }
        return new ManagedDesktop(d, window);
    }

    /// <summary>The managed window whose process is this one, or 0.</summary>
    private nuint OwnWindow()
    {
        nuint clients = XInternAtom(display, "_NET_CLIENT_LIST", 0), pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        nuint type;
        int format;
        nuint items, after;
        byte* data;
        if (XGetWindowProperty(display, root, clients, 0, 1024, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == null)
            return 0;
        nuint found = 0;
        for (nuint i = 0; i < items && format == 32 && found == 0; i++)
        {
            nuint w = ((nuint*)data)[i];
            if (ReadLongs(w, pidAtom, out var pid, 1) == 1 && pid[0] == Environment.ProcessId) found = w;
        }
        XFree(data);
        return found;
    }

    private bool ManagerRuns()
    {
        nuint check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 0);
        return ReadLongs(root, check, out var v, 1) == 1 && v[0] != 0;
    }

    /// <summary>The work area of the first desktop: x, y, width, height; null when the manager gives none.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (ReadLongs(root, workAreaAtom, out var v, 4) < 4 || v[2] <= 0 || v[3] <= 0) return null;
        return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
    }

    /// <summary>The frame round the window: left, right, top (the title bar) and bottom; zeros until the manager says.</summary>
    public (int Left, int Right, int Top, int Bottom) FrameExtents()
    {
        if (ReadLongs(window, frameExtentsAtom, out var v, 4) < 4) return (0, 0, 0, 0);
        return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
    }

    /// <summary>Whether the manager shows the window fullscreen, whoever asked for it.</summary>
    public bool Fullscreen
    {
        get
        {
            nuint type;
            int format;
            nuint items, after;
            byte* data;
            if (XGetWindowProperty(display, window, netWmState, 0, 64, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == null)
                return false;
            bool found = false;
            var atoms = (nuint*)data; // 32-bit properties come as longs
            for (nuint i = 0; i < items && format == 32; i++) if (atoms[i] == fullscreenAtom) found = true;
            XFree(data);
            return found;
        }
    }

    /// <summary>Asks the manager to show the window fullscreen or not, as its own key would.</summary>
    public void AskFullscreen(bool on)
    {
        var ev = stackalloc byte[192]; // an XEvent on 64-bit systems
        new Span<byte>(ev, 192).Clear();
        *(int*)ev = ClientMessage;
        *(nuint*)(ev + 32) = window;
        *(nuint*)(ev + 40) = netWmState;
        *(int*)(ev + 48) = 32;
        var l = (nint*)(ev + 56);
        l[0] = on ? 1 : 0; // _NET_WM_STATE_ADD or _REMOVE
        l[1] = (nint)fullscreenAtom;
        l[2] = 0;
        l[3] = 1; // from an application
        XSendEvent(display, root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), ev);
        XFlush(display);
    }

    private int ReadLongs(nuint w, nuint property, out long[] values, int count)
    {
        values = new long[count];
        nuint type;
        int format;
        nuint items, after;
        byte* data;
        if (XGetWindowProperty(display, w, property, 0, count, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == null)
            return 0;
        int n = format == 32 ? (int)Math.Min(items, (nuint)count) : 0;
        for (int i = 0; i < n; i++) values[i] = ((nint*)data)[i];
        XFree(data);
        return n;
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
    }

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(nint display, nuint w, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [LibraryImport(Lib)] private static partial int XFree(void* data);
    [LibraryImport(Lib)] private static partial int XSendEvent(nint display, nuint w, int propagate, nint mask, byte* ev);
    [LibraryImport(Lib)] private static partial int XFlush(nint display);
}
