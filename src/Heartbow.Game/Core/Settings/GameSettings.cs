using System.Globalization;
using System.Text.Json;
using Heartbow.Engine.Core;
using Heartbow.Engine.Storage;

namespace Heartbow.Game.Core.Settings;

/// <summary>
/// The player's preferences: sound and music volume, aiming scheme, fullscreen, the window's size. They
/// live in their own file beside the progress store, whose keys are fixed, and are kept by the
/// store's rules: a bad entry is dropped alone with a log line, a file that cannot be read as a
/// whole means defaults, and either way the file as it was is kept beside it as
/// <c>settings.json.damaged-&lt;time&gt;</c>; never a crash.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The smallest and largest window a remembered size may ask for.</summary>
    public const int MinWindowSide = 320, MaxWindowSide = 16384;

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
        // NaN and both infinities become 1, since Clamp would let NaN through; finite values are
        // clamped, so 1.7 gives 1 and -0.2 gives 0.
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float musicVolume = DefaultMusicVolume;

    /// <summary>The music loop's own volume, under the sound volume: 0 (off) to 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultMusicVolume;
    }

    /// <summary>Music a little under full at first, so the ride's own sounds stay on top.</summary>
    public const float DefaultMusicVolume = 0.7f;

    public AimChoice Aim { get; set; } = AimChoice.MapDefault;
    public bool Fullscreen { get; set; }

    /// <summary>The dotted line of the held arrow's flight while aiming.</summary>
    public bool Guide { get; set; } = true;

    /// <summary>The 3D view's pixels against the window's; Auto picks by the frame times.</summary>
    public RenderScaleChoice RenderScale { get; set; } = RenderScaleChoice.Auto;

    /// <summary>The football match plays each goal again while its banner shows.</summary>
    public bool Replays { get; set; } = true;

    /// <summary>The football match last chosen on its set-up panel, in its text form; null until one was.</summary>
    public string? Match { get; set; }

    /// <summary>The match's first-time intro has been shown.</summary>
    public bool MatchIntroSeen { get; set; }

    /// <summary>The window's size when it was last left windowed; 0 by 0 until then.</summary>
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>Remembers a windowed size; sizes no window could have are ignored.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (!WindowSideOk(width) || !WindowSideOk(height)) return;
        WindowWidth = width;
        WindowHeight = height;
    }

    private static bool WindowSideOk(int side) => side >= MinWindowSide && side <= MaxWindowSide;

    /// <param name="soleWriter">This run holds the data folder alone, so the temporary files of saves cut short are its to clear.</param>
    public static GameSettings Load(string? dataFolder, DebugLog? log, bool soleWriter = true)
    {
        var s = new GameSettings(dataFolder == null ? null : Path.Combine(dataFolder, FileName), log);
        if (s.path == null) return s;
        if (soleWriter) AtomicFile.RemoveLeftovers(dataFolder!, FileName);
        if (!File.Exists(s.path)) return s;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(s.path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: left alone, and not written over this run.
            log?.Write($"Settings file {s.path} could not be read ({e.Message}); using the default settings");
            return new GameSettings(null, log);
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        List<string>? dropped = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("its top level is not an object");
            foreach (var p in root.EnumerateObject())
            {
                string? problem = s.Read(p.Name, p.Value);
                if (problem != null) (dropped ??= new()).Add($"'{p.Name}' {problem}");
            }
            if (s.WindowWidth == 0 || s.WindowHeight == 0) (s.WindowWidth, s.WindowHeight) = (0, 0);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            var fresh = new GameSettings(s.path, log);
            string? moved = fresh.SetAside(bytes);
            log?.Write($"Settings file {s.path} is unreadable ({e.Message}); using the default settings" + (moved != null ? $" (the file as it was is kept as {moved})" : ""));
            // Only once the copy is safe: the file then holds the defaults, so the next start is quiet.
            if (moved != null) fresh.Save();
            return fresh;
        }
        if (dropped != null)
        {
            // The good entries stay; the file as it was is kept aside, then written without the bad ones.
            string? kept = s.SetAside(bytes);
            foreach (var d in dropped)
                log?.Write($"Settings file {s.path}: entry {d}; dropped, the other settings are kept" + (kept != null ? $" (the file as it was is kept as {kept})" : ""));
            if (kept != null) s.Save();
        }
        return s;
    }

    /// <summary>Takes one entry of the file; null when it was usable, else what is wrong with it. Names it does not know are ignored.</summary>
    private string? Read(string name, JsonElement v)
    {
        switch (name)
        {
            case "volume":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return "is not a number";
                Volume = f;
                return null;
            case "music":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float m) || !float.IsFinite(m)) return "is not a number";
                MusicVolume = m;
                return null;
            case "aim":
                if (v.ValueKind != JsonValueKind.String) return "is not a text";
                string text = v.GetString()!;
                if (!Enum.TryParse<AimChoice>(text, ignoreCase: true, out var aim) || !Enum.IsDefined(aim))
                    return $"is an unknown aim '{Printable(text)}'";
                Aim = aim;
                return null;
            case "fullscreen":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
                Fullscreen = v.GetBoolean();
                return null;
            case "guide":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
                Guide = v.GetBoolean();
                return null;
            case "renderScale":
                if (v.ValueKind != JsonValueKind.String) return "is not a text";
                if (!RenderScales.TryParse(v.GetString(), out var scale))
                    return $"is an unknown render scale '{Printable(v.GetString()!)}' (auto, 100, 75 or 50)";
                RenderScale = scale;
                return null;
            case "replays":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
                Replays = v.GetBoolean();
                return null;
            case "match":
                if (v.ValueKind != JsonValueKind.String) return "is not a text";
                Match = v.GetString();
                return null;
            case "matchIntroSeen":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
                MatchIntroSeen = v.GetBoolean();
                return null;
            case "windowWidth":
            case "windowHeight":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int side) || !WindowSideOk(side))
                    return $"is not a window size ({MinWindowSide} to {MaxWindowSide} pixels)";
                if (name == "windowWidth") WindowWidth = side;
                else WindowHeight = side;
                return null;
            default:
                return null;
        }
    }

    /// <summary>Keeps the file's bytes beside it under a name of their own; null when that could not be done.</summary>
    private string? SetAside(byte[] bytes)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            AtomicFile.Write(aside, bytes);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Settings file {path}: a copy of the damaged file could not be kept ({e.Message})");
            return null;
        }
    }

    private static string Printable(string s)
    {
        var chars = s.Length > 40 ? s[..40].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i])) chars[i] = '?';
        return new string(chars) + (s.Length > 40 ? "..." : "");
    }

    /// <summary>Writes the file atomically; a failure is logged and the settings stay for this run.</summary>
    public void Save()
    {
        if (path == null) return;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("volume", Volume);
                w.WriteNumber("music", MusicVolume);
                w.WriteString("aim", Aim.ToString());
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteBoolean("guide", Guide);
                w.WriteString("renderScale", RenderScales.Word(RenderScale));
                if (WindowWidth > 0)
                {
                    w.WriteNumber("windowWidth", WindowWidth);
                    w.WriteNumber("windowHeight", WindowHeight);
                }
                w.WriteBoolean("replays", Replays);
                if (Match != null) w.WriteString("match", Match);
                w.WriteBoolean("matchIntroSeen", MatchIntroSeen);
                w.WriteEndObject();
            }
            AtomicFile.Write(path, ms.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Settings file {path} could not be written ({e.Message})");
        }
    }
}
