using System.Runtime;

namespace Heartbow.Desktop;

/// <summary>
/// Much of the path to the first frame is the runtime compiling code that has no ahead-compiled
/// form (generic code over the game's own types). The runtime can note which methods a start
/// compiled, and at the next start compile them on spare cores, in the same order, before the
/// main thread reaches them. The note is a small file in the data folder, which this run holds
/// alone; the runtime writes it as the program ends and ignores one it cannot use.
/// </summary>
internal static class StartProfile
{
    public const string FileName = "heartbow.startup-profile";

    public static void Begin(string? dataFolder)
    {
        if (dataFolder == null) return;
        try
        {
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}
