using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// What the window library and the sound system below it have to say goes into the game's log,
/// not onto the player's terminal: the library's messages through its log hook, and what the
/// system's sound libraries print straight to standard error while the sound device opens.
/// </summary>
internal static unsafe class LibraryMessages
{
    private static Action<string>? sink;
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> format;

    public static void Route(Action<string> log)
    {
        sink = log;
        format = (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)LibcExport("vsnprintf");
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            string message;
            if (format != null)
            {
                int n = format(buffer, Size, text, args);
                message = n < 0 ? Marshal.PtrToStringUTF8((nint)text) ?? "" : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
            }
            else message = Marshal.PtrToStringUTF8((nint)text) ?? "";
            string tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Fatal => "FATAL",
                TraceLogLevel.Info => "INFO",
                _ => "DEBUG",
            };
            sink?.Invoke($"window library: {tag}: {message}");
        }
        catch (Exception) { } // nothing may escape into the library
    }

    /// <summary>
    /// Runs <paramref name="action"/> with standard error going into a scratch file, then logs
    /// what landed there line by line. The sound libraries print their troubles at start-up
    /// straight to the descriptor (dozens of lines when a sound server is gone), with no hook.
    /// </summary>
    public static void CaptureErrors(Action action, Action<string> log)
    {
        var dup = (delegate* unmanaged<int, int>)LibcExport("dup");
        var dup2 = (delegate* unmanaged<int, int, int>)LibcExport("dup2");
        var close = (delegate* unmanaged<int, int>)LibcExport("close");
        if (OperatingSystem.IsWindows() || dup == null || dup2 == null || close == null)
        {
            action();
            return;
        }
        string scratch = Path.Combine(Path.GetTempPath(), $"heartbow-{Environment.ProcessId}-{Guid.NewGuid():N}.err");
        FileStream file;
        try { file = new FileStream(scratch, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            action();
            return;
        }
        using (file)
        {
            int saved = dup(2);
            bool swapped = saved >= 0 && dup2((int)file.SafeFileHandle.DangerousGetHandle(), 2) >= 0;
            try { action(); }
            finally
            {
                if (swapped) dup2(saved, 2);
                if (saved >= 0) close(saved);
            }
            if (!swapped) return;
            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            int lines = 0;
            string? line;
            while ((line = reader.ReadLine()) != null && lines < 200)
            {
                if (line.Length == 0) continue;
                log("sound system: " + line);
                lines++;
            }
        }
    }

    private static nint LibcExport(string name)
    {
        foreach (var lib in new[] { "libc.so.6", "libc", "libSystem.dylib" })
            if (NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, name, out nint f)) return f;
        return 0;
    }
}
