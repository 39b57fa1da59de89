using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>
/// On Windows the game is a windowed program, which gets no console: started from a terminal,
/// it borrows that terminal's, so --version, --help and the one-line messages show there; started
/// from the desktop, with nowhere to print, a one-line message (the data folder in use, a missing
/// window library: each says why the game ends) is shown in a message box rather than lost.
/// </summary>
internal static partial class WindowsConsole
{
    private static bool nowhere;

    public static void Borrow()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already going somewhere (a pipe, a file, a console program's own) stays there.
        if (GetConsoleWindow() != 0 || GetStdHandle(StdError) is not (0 or -1)) return;
        nowhere = AttachConsole(AttachParent) == 0;
    }

    /// <summary>Shows <paramref name="line"/> in a message box when there is nowhere to print it; false when there is.</summary>
    public static bool Tell(string line)
    {
        if (!nowhere) return false;
        try { MessageBoxW(0, line, "Heartbow", 0x30 /* exclamation icon, OK button */); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return true;
    }

    private const int StdError = -12;
    private const int AttachParent = -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(int processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
