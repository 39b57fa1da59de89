using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Heartbow.Engine;

/// <summary>
/// The persistent store of integers, floats and texts. Every set rewrites the whole file
/// atomically (temporary file, flush to disk, rename), so a crash leaves either the old
/// or the new file, never half of one. A damaged file is kept aside, never overwritten.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog? log;
    private bool writeFailureLogged;

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace;

    private KeyValueStore(string? path, DebugLog? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Opens the store at <paramref name="path"/> (null: in memory only).</summary>
    public static KeyValueStore Open(string? path, DebugLog? log)
    {
        var store = new KeyValueStore(path, log);
        if (path != null) store.Load();
        return store;
    }

    public string? FilePath => path;
    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetText(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetText(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        entries.Clear();
        Save();
    }

    private void Set(string key, Entry e)
    {
        entries[key] = e;
        Save();
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
                Entry? entry = null;
                foreach (var v in p.Value.EnumerateObject())
                {
                    entry = v.Name switch
                    {
                        "int" => new Entry(Kind.Int, v.Value.GetInt64(), 0, null),
                        "float" => new Entry(Kind.Float, 0, v.Value.GetSingle(), null),
                        "text" => new Entry(Kind.Text, 0, 0, v.Value.GetString() ?? throw new FormatException($"entry '{p.Name}' has no text")),
                        _ => throw new FormatException($"entry '{p.Name}' has unknown type '{v.Name}'"),
                    };
                }
                loaded[p.Name] = entry ?? throw new FormatException($"entry '{p.Name}' is empty");
            }
            foreach (var kv in loaded) entries[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            string aside = SetAside(path);
            log?.Write($"Store file {path} is unreadable ({e.Message}); kept as {aside}, starting with an empty store");
        }
    }

    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try { File.Move(path, aside); }
        catch (Exception) { return path + " (could not be moved; it is left as it was)"; }
        return aside;
    }

    private void Save()
    {
        if (path == null) return;
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged) log?.Write($"Store file {path} could not be written ({e.Message}); progress is kept for this run only");
            writeFailureLogged = true;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in entries)
            {
                w.WritePropertyName(kv.Key);
                w.WriteStartObject();
                switch (kv.Value.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", kv.Value.Int); break;
                    case Kind.Float: w.WriteNumber("float", kv.Value.Float); break;
                    default: w.WriteString("text", kv.Value.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var kv in entries) sb.Append(kv.Key).Append('=').Append(kv.Value.Kind == Kind.Text ? kv.Value.Text : kv.Value.Kind == Kind.Int ? kv.Value.Int.ToString(CultureInfo.InvariantCulture) : kv.Value.Float.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return sb.ToString();
    }
}
