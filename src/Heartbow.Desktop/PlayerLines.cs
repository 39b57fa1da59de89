namespace Heartbow.Desktop;

/// <summary>
/// The log lines a player at a terminal needs to see while the window runs: what happens to
/// their progress, settings and pictures, a game without sound, and faults. The rest (the
/// game's running commentary, the libraries' notes) is for heartbow.log and --log.
/// </summary>
internal static class PlayerLines
{
    private static readonly string[] Starts =
    [
        "Store file", "Store refused", "Settings file", "Data folder", "log file", "standard output could not",
        "audio: no sound", "capture: could not", "the game stopped", "the window cannot",
    ];

    public static bool Needed(string line)
    {
        foreach (var s in Starts)
            if (line.StartsWith(s, StringComparison.Ordinal)) return true;
        // A hook that failed: its first report (its stack trace and repeat counts stay in the file).
        return line.Contains(" failed in ", StringComparison.Ordinal) && line.Contains(": ", StringComparison.Ordinal);
    }
}
