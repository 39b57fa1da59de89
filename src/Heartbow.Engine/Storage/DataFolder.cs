namespace Heartbow.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the given folder, else $HEARTBOW_DATA, else the platform's
/// own (the XDG data folder on Linux, %APPDATA% on Windows, Application Support on macOS). The
/// answer is always an absolute path: a folder that would depend on where the game was started
/// from would show another player's progress, or none, each time.
/// </summary>
public static class DataFolder
{
    public enum Platform { Linux, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The folder; <see cref="DataFolderUnknownException"/> when none can be told.</summary>
    public static string Resolve(string? given) =>
        Resolve(given, Environment.GetEnvironmentVariable, Current, Directory.Exists);

    internal static string Resolve(string? given, Func<string, string?> env, Platform platform, Func<string, bool> folderExists)
    {
        // Named by the player on the command line: relative to where they are, as every command's paths are.
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var own = env("HEARTBOW_DATA");
        if (!string.IsNullOrEmpty(own))
        {
            if (!Path.IsPathFullyQualified(own))
                throw new DataFolderUnknownException($"HEARTBOW_DATA is '{own}', not an absolute path");
            return Path.GetFullPath(own);
        }
        switch (platform)
        {
            case Platform.Windows:
            {
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathFullyQualified(appData))
                    throw new DataFolderUnknownException("APPDATA is not set to an absolute path");
                return Path.Combine(appData, "Heartbow");
            }
            case Platform.MacOS:
                return Path.Combine(Home(env, folderExists), "Library", "Application Support", "Heartbow");
            default:
            {
                var xdg = env("XDG_DATA_HOME");
                // A relative XDG_DATA_HOME is to be ignored, as the XDG rules say.
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "heartbow");
                return Path.Combine(Home(env, folderExists), ".local", "share", "heartbow");
            }
        }
    }

    private static string Home(Func<string, string?> env, Func<string, bool> folderExists)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) throw new DataFolderUnknownException("HOME is not set");
        if (!Path.IsPathFullyQualified(home)) throw new DataFolderUnknownException($"HOME is '{home}', not an absolute path");
        if (!folderExists(home)) throw new DataFolderUnknownException($"HOME is {home}, which does not exist");
        return home;
    }
}
