namespace Heartbow.Desktop.Window;

/// <summary>
/// The folder the window library's own capture keys write into: a fresh one under the
/// system's temporary folder for each run, gone again when the window closes.
/// </summary>
internal static class StrayFolder
{
    /// <summary>A new empty folder, or null when none can be made (the library then writes into the working directory).</summary>
    public static string? Make()
    {
        try { return Directory.CreateTempSubdirectory("heartbow-window-").FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void Remove(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
