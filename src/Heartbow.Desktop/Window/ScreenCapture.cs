using Raylib_cs;

namespace Heartbow.Desktop.Window;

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

    /// <summary>Writes an image as PNG, making the folder; a failure is one log line.</summary>
    public void Write(Image image, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, Path.GetFullPath(path))) log($"capture: could not write {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log($"capture: could not write {path}: {e.Message}");
        }
    }
}
