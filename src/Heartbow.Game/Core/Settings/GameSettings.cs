using System.Text.Json;
using Heartbow.Engine;

namespace Heartbow.Game.Core.Settings;

/// <summary>
/// The player's preferences: sound volume, aiming scheme, fullscreen. They live in their
/// own file beside the progress store, whose keys are fixed; a damaged file means defaults
/// (and one log line), never a crash.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private float volume = 1f;
    private readonly string? path;
    private readonly DebugLog? log;

    private GameSettings(string? path, DebugLog? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public AimChoice Aim { get; set; } = AimChoice.MapDefault;
    public bool Fullscreen { get; set; }

    /// <summary>The dotted line of the held arrow's flight while aiming.</summary>
    public bool Guide { get; set; } = true;

    /// <summary>The football match plays each goal again while its banner shows.</summary>
    public bool Replays { get; set; } = true;

    public static GameSettings Load(string? dataFolder, DebugLog? log)
    {
        var s = new GameSettings(dataFolder == null ? null : Path.Combine(dataFolder, FileName), log);
        if (s.path == null || !File.Exists(s.path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(s.path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
            if (root.TryGetProperty("volume", out var v)) s.Volume = v.GetSingle();
            if (root.TryGetProperty("aim", out var a))
            {
                s.Aim = Enum.TryParse<AimChoice>(a.GetString(), ignoreCase: true, out var aim) && Enum.IsDefined(aim)
                    ? aim
                    : throw new FormatException($"unknown aim '{a.GetString()}'");
            }
            if (root.TryGetProperty("fullscreen", out var f)) s.Fullscreen = f.GetBoolean();
            if (root.TryGetProperty("guide", out var g)) s.Guide = g.GetBoolean();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var fresh = new GameSettings(s.path, log);
            log?.Write($"Settings file {s.path} is unreadable ({e.Message}); using the default settings");
            return fresh;
        }
        return s;
    }

    /// <summary>Writes the file atomically; a failure is logged and the settings stay for this run.</summary>
    public void Save()
    {
        if (path == null) return;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("volume", Volume);
                w.WriteString("aim", Aim.ToString());
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteBoolean("guide", Guide);
                w.WriteEndObject();
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Settings file {path} could not be written ({e.Message})");
        }
    }
}
