using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the window library is touched: its
/// start-up crashes the process outright when there is no display, when the display has no
/// OpenGL (GLX) or when its OpenGL is older than the 3.3 core profile the drawing needs.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    private const string Hint = "; --headless runs without one";

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display was found (DISPLAY is not set)" + Hint;
        nint display;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return $"no display was found (cannot connect to DISPLAY={name})" + Hint;
        }
        catch (DllNotFoundException)
        {
            return "no display was found (the X11 client library libX11.so.6 is not installed)" + Hint;
        }
        try
        {
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                return $"the display DISPLAY={name} cannot draw with OpenGL (it has no GLX extension)" + Hint;
            if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl))
                return $"no display was found that can draw (DISPLAY={name} is there, but the OpenGL library libGL.so.1 is not installed)" + Hint;
            // libGL stays loaded: it hooks the display's closing, and the window library loads it again anyway.
            string? missing = GlProblem(display, gl);
            return missing == null ? null : $"the display DISPLAY={name} cannot draw the game: {missing}" + Hint;
        }
        finally { XCloseDisplay(display); }
    }

    private static int xErrors;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint errorEvent)
    {
        // The library's default handler ends the process on the first error; here an error only means "not offered".
        xErrors++;
        return 0;
    }

    /// <summary>Makes, and throws away, an OpenGL 3.3 core context such as the window library asks for.</summary>
    private static string? GlProblem(nint display, nint gl)
    {
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryVersion");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
        var getProc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
        if (queryVersion == null || chooseConfig == null || getProc == null || destroyContext == null)
            return "its OpenGL library lacks the GLX calls of version 1.3";

        int major, minor;
        if (queryVersion(display, &major, &minor) == 0) return "GLX does not answer";
        if (major < 1 || (major == 1 && minor < 3)) return $"GLX {major}.{minor} is older than the 1.3 needed";

        int* configAttributes = stackalloc int[]
        {
            0x8011, 0x1,   // render type: RGBA
            0x8010, 0x1,   // drawable type: window
            5, 1,          // double buffered
            8, 8, 9, 8, 10, 8, 12, 24, // red, green, blue, depth
            0,
        };
        int count;
        nint* configs = chooseConfig(display, XDefaultScreen(display), configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree(configs);
            return "OpenGL offers no double-buffered RGB window with a depth buffer";
        }
        nint config = configs[0];
        XFree(configs);

        nint createWithAttributes;
        fixed (byte* fn = "glXCreateContextAttribsARB\0"u8) createWithAttributes = getProc(fn);
        if (createWithAttributes == 0) return "OpenGL 3.3 core is needed and the display cannot make versioned contexts (GLX_ARB_create_context)";
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createWithAttributes;
        int* contextAttributes = stackalloc int[]
        {
            0x2091, 3, // major version
            0x2092, 3, // minor version
            0x9126, 1, // core profile
            0,
        };

        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
        xErrors = 0;
        nint context = create(display, config, 0, 1, contextAttributes);
        XSync(display, 0);
        XSetErrorHandler(previous);
        if (context == 0 || xErrors > 0)
        {
            if (context != 0) destroyContext(display, context);
            return "OpenGL 3.3 (core profile) is needed and the display offers only an older version";
        }
        destroyContext(display, context);
        XSync(display, 0);
        return null;
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out nint f) ? f : 0;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);
}
