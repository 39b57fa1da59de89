using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Heartbow.Desktop.Window;

/// <summary>
/// The X server going away under the game (the display killed, the session ended): the X library
/// would print its own text and end the process. Here the game says so in one line, in the log
/// and on standard error, prints its stats line, and exits with 1. The store needs nothing: every
/// change was saved when it was made.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Action? onLost;

    /// <summary>Hooks the X library's fatal-connection handler; <paramref name="lost"/> says what it must and returns.</summary>
    public static void Watch(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        onLost = lost;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        // The X library ends the process if this returns: it must not.
        try { onLost?.Invoke(); }
        catch (Exception) { }
        StopSignals.ExitNow(Program.ExitFailure);
        return 0;
    }
}
