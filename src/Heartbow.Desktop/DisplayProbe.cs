using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the window library is touched: its
/// window call crashes the process outright when there is no display.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Hint = "; --headless runs without one";

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display was found (DISPLAY is not set)" + Hint;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"no display was found (cannot connect to DISPLAY={name})" + Hint;
            XCloseDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "no display was found (the X11 client library libX11.so.6 is not installed)" + Hint;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl))
            return $"no display was found that can draw (DISPLAY={name} is there, but the OpenGL library libGL.so.1 is not installed)" + Hint;
        NativeLibrary.Free(gl);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
