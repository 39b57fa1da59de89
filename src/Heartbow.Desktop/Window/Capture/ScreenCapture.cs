using Raylib_cs;

namespace Heartbow.Desktop.Window.Capture;

/// <summary>
/// Screen pictures by full path. Requests made during a frame are written at the end of
/// that frame's drawing, before the buffers swap, so the file holds exactly what is shown.
/// (The library's own screenshot call drops the folder from the name.)
/// </summary>
internal sealed class ScreenCapture
{
    private readonly List<string> pending = new();
    private readonly Action<string> log;

    public ScreenCapture(Action<string> log) => this.log = log;

    public void RequestScreen(string fullPath) => pending.Add(fullPath);

    public bool HasPending => pending.Count > 0;

    /// <summary>Called by the drawer after everything is drawn and before the frame is shown.</summary>
    public void WritePending()
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pending) Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }

    /// <summary>
    /// Writes an image as PNG, making the folder; a failure is one log line. The library only
    /// encodes: its own file writing reports success on a full disk and leaves an empty file,
    /// so the bytes go through a temporary file and a rename here.
    /// </summary>
    public unsafe void Write(Image image, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log($"capture: could not write {path}: {e.Message}");
            return;
        }
        int size = 0;
        byte* encoded;
        fixed (byte* type = ".png\0"u8) encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (encoded == null || size <= 0)
        {
            if (encoded != null) Raylib.MemFree(encoded);
            log($"capture: could not write {path}: the picture could not be encoded");
            return;
        }
        var bytes = new ReadOnlySpan<byte>(encoded, size).ToArray();
        Raylib.MemFree(encoded);

        try { Heartbow.Engine.Storage.AtomicFile.Write(full, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"capture: could not write {path}: {e.Message}");
        }
    }
}
