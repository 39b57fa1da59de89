namespace Heartbow.Engine;

/// <summary>Where the game keeps its files: the given folder, else $HEARTBOW_DATA, else the XDG data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var env = Environment.GetEnvironmentVariable("HEARTBOW_DATA");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "heartbow");
    }
}
