using System.Runtime;

namespace Heartbow.Desktop;

/// <summary>
/// Much of the path to the first frame is the runtime compiling code that has no ahead-compiled
/// form (generic code over the game's own types). The runtime can note which methods a start
/// compiled, and at the next start compile them on spare cores, in the same order, before the
/// main thread reaches them. The note is a small file in the data folder, which this run holds
/// alone; the runtime writes it as the program ends and ignores one it cannot use (a damaged
/// file, or one made by another build: it checks each assembly's identity).
/// A release build ships a note of its own beside the program, so that the very first start in
/// a new data folder is not the slow one.
/// </summary>
internal static class StartProfile
{
    public const string FileName = "heartbow.startup-profile";

    public static void Begin(string? dataFolder)
    {
        if (dataFolder == null) return;
        try
        {
            SeedFromProgram(dataFolder, AppContext.BaseDirectory);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>
    /// Copies the note shipped in <paramref name="programFolder"/> into a data folder that has none
    /// yet; one already there is the data folder's own, newer and never replaced. Nothing shipped,
    /// or a copy that fails, only makes this start slower.
    /// </summary>
    internal static bool SeedFromProgram(string dataFolder, string programFolder)
    {
        string own = Path.Combine(dataFolder, FileName);
        string shipped = Path.Combine(programFolder, FileName);
        if (File.Exists(own) || Directory.Exists(own) || !File.Exists(shipped)) return false;
        try
        {
            File.Copy(shipped, own, overwrite: false);
            return true;
        }
        // A full disk may leave a part of it: the runtime ignores that as it does a damaged one.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
