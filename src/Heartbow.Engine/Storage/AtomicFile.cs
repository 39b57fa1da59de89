namespace Heartbow.Engine.Storage;

/// <summary>
/// Whole-file saves that a crash, a kill or a full disk cannot leave half written: the bytes go
/// to a temporary file beside the target, are flushed to the disk, and the temporary file is
/// renamed over the target. Whatever fails, the previous file stays as it was and the temporary
/// file is removed; the failure is thrown to the caller, who decides what to say.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of every temporary file; a folder's sole user may clear leftovers by it.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer uses.</summary>
    public static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}{TemporarySuffix}";

    /// <summary>Saves <paramref name="bytes"/> as <paramref name="path"/>, making its folder if need be.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        Write(path, bytes, TemporaryName(path), StoreFiles.Real, null);
    }

    /// <summary>
    /// The save with its steps and temporary name given: the store keeps one temporary name for its
    /// life and lets tests fail any step (<paramref name="beforeReplace"/> runs just before the rename).
    /// </summary>
    internal static void Write(string path, byte[] bytes, string temp, StoreFiles files, Action? beforeReplace)
    {
        bool tempMade = false;
        try
        {
            using (var fs = files.Create(temp))
            {
                tempMade = true;
                files.Write(fs, bytes);
                files.FlushToDisk(fs);
            }
            beforeReplace?.Invoke();
            files.Replace(temp, path);
        }
        catch
        {
            if (tempMade)
            {
                try { files.Delete(temp); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
            throw;
        }
    }

    /// <summary>Removes the temporary files of saves of <paramref name="fileName"/> cut short in <paramref name="folder"/>; only its sole user may.</summary>
    public static void RemoveLeftovers(string folder, string fileName) => RemoveLeftovers(folder, fileName, StoreFiles.Real);

    internal static void RemoveLeftovers(string folder, string fileName, StoreFiles files)
    {
        try
        {
            // The older bare "name.tmp" too, which every save of a file used to share.
            foreach (var f in files.List(folder, fileName + ".*tmp")) files.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
