using Heartbow.Engine.Storage;

namespace Heartbow.Engine.Core;

/// <summary>How a host is set up: where its data lives, its seed, its screen and its keys.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Folder for the store, the log and the game's files; null keeps everything in memory.
    /// A host is its folder's only user: a second one on it throws <see cref="DataFolderInUseException"/>.
    /// </summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>When the run began; null: now. A replay gives its record's start.</summary>
    public DateTime? Started { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Development keys act only when this is on.</summary>
    public bool DevKeys { get; init; }
    public bool LogToConsole { get; init; } = true;
    /// <summary>Which log lines reach the console (all when null); see <see cref="DebugLog.ConsoleFilter"/>.</summary>
    public Func<string, bool>? LogConsoleFilter { get; init; }
    /// <summary>
    /// Build index the player asked for on the command line, or -1. When set, the program
    /// loads it after the start-up scene's first frame, so the start-up scene must not
    /// load a scene of its own choosing.
    /// </summary>
    public int StartScene { get; init; } = -1;
    /// <summary>
    /// Called with the data folder as soon as it is this host's alone, before the host opens
    /// anything in it; for what the program keeps there for itself.
    /// </summary>
    public Action<string>? DataFolderTaken { get; init; }
}
