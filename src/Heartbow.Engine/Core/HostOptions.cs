namespace Heartbow.Engine;

/// <summary>How a host is set up: where its data lives, its seed, its screen and its keys.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for the store, the log and the game's files; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Development keys act only when this is on.</summary>
    public bool DevKeys { get; init; }
    public bool LogToConsole { get; init; } = true;
}
