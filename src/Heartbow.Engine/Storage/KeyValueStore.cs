using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Heartbow.Engine;

/// <summary>
/// The persistent store of integers, floats and texts. Every set rewrites the whole file
/// atomically (a temporary file of this writer's own, flush to disk, rename), so a crash
/// leaves either the old or the new file, never half of one. The store only holds what it
/// can write back: a value it could not store again is refused when set and dropped when
/// read, each with a log line. Damaged content is kept aside, never overwritten; a file that
/// cannot be opened is left alone and not written over.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    /// <summary>The largest file the store writes; a set that would make it larger is refused.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Files up to this size are read entry by entry; a larger one is set aside whole.</summary>
    public const int MaxReadBytes = 64 << 20;
    public const int MaxTextLength = 64 * 1024;
    public const int MaxKeyLength = 256;

    private const int ReadAttempts = 5;

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly string? temp;
    private readonly DebugLog? log;
    private readonly StoreFiles files;
    private bool writeFailing;
    /// <summary>The file is there but could not be read: writing would replace progress this run never saw.</summary>
    private bool fileUnread;

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace;

    private KeyValueStore(string? path, DebugLog? log, StoreFiles files)
    {
        this.path = path;
        this.log = log;
        this.files = files;
        // Unique to this writer, so no other store can truncate or rename it under this one.
        if (path != null) temp = AtomicFile.TemporaryName(path);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (null: in memory only). The sole writer of its
    /// folder (the data folder's lock holder) also clears the temporary files of saves cut short.
    /// </summary>
    public static KeyValueStore Open(string? path, DebugLog? log, bool soleWriter = false) => Open(path, log, soleWriter, StoreFiles.Real);

    internal static KeyValueStore Open(string? path, DebugLog? log, bool soleWriter, StoreFiles files)
    {
        var store = new KeyValueStore(path, log, files);
        if (path != null)
        {
            if (soleWriter) store.RemoveLeftoverTemporaries();
            store.Load();
        }
        return store;
    }

    public string? FilePath => path;
    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetText(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Refuses infinities and NaN (they have no form in the file); the stored value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Refuse(key, "is not a finite number (" + value.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Refuses texts over <see cref="MaxTextLength"/> characters and broken UTF-16; the stored value stays.</summary>
    public void SetText(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxTextLength)
        {
            Refuse(key, $"is a text of {value.Length} characters, more than {MaxTextLength}");
            return;
        }
        if (!IsWholeUtf16(value))
        {
            Refuse(key, "is a text with a broken character (a lone surrogate)");
            return;
        }
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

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
        if (KeyProblem(key) is { } problem)
        {
            log?.Write($"Store refused a value: its key {problem}");
            return;
        }
        bool had = entries.TryGetValue(key, out var old);
        entries[key] = e;
        if (Save() == SaveResult.TooLarge)
        {
            if (had) entries[key] = old;
            else entries.Remove(key);
            Refuse(key, $"would make the store file larger than {MaxFileBytes} bytes");
        }
    }

    private void Refuse(string key, string why) =>
        log?.Write($"Store refused the value of '{Printable(key)}': it {why}; the stored value is kept");

    private static string? KeyProblem(string key)
    {
        if (key.Length > MaxKeyLength) return $"has {key.Length} characters, more than {MaxKeyLength}";
        if (!IsWholeUtf16(key)) return "has a broken character (a lone surrogate)";
        return null;
    }

    private static bool IsWholeUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private void Load()
    {
        if (path == null || !files.Exists(path)) return;
        byte[]? bytes = null;
        Exception? failure = null;
        for (int attempt = 0; attempt < ReadAttempts && bytes == null; attempt++)
        {
            // A file that cannot be opened (held by another program, a passing fault) is not
            // damaged: try again for a moment, and never set it aside for it.
            try { bytes = files.Read(path, MaxReadBytes); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
                if (attempt + 1 < ReadAttempts) Thread.Sleep(50 * (attempt + 1));
            }
        }
        if (bytes == null)
        {
            fileUnread = true;
            log?.Write($"Store file {path} could not be read ({failure?.Message}); it is left as it is, and progress is kept for this run only");
            return;
        }

        if (bytes.Length > MaxReadBytes)
        {
            SetAsideWhole($"it is larger than {MaxReadBytes} bytes");
            return;
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        List<string>? dropped = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAsideWhole("its top level is not an object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                Entry entry = default;
                string? problem = KeyProblem(p.Name) is { } k ? "its key " + k : Decode(p.Value, out entry);
                if (problem == null) loaded[p.Name] = entry;
                else
                {
                    loaded.Remove(p.Name); // a later broken duplicate does not leave an earlier good one standing
                    (dropped ??= new()).Add($"'{Printable(p.Name)}' {problem}");
                }
            }
        }
        catch (JsonException e)
        {
            SetAsideWhole(e.Message);
            return;
        }

        entries = loaded;
        if (Serialize().Length > MaxFileBytes)
        {
            entries = new(StringComparer.Ordinal);
            SetAsideWhole($"its entries come to more than {MaxFileBytes} bytes");
            return;
        }
        if (dropped == null) return;

        // The good keys stay; the file as it was is kept beside the store, then the store is written without the bad entries.
        string? aside = KeepCopy(bytes);
        foreach (var d in dropped)
            log?.Write($"Store file {path}: entry {d}; dropped, the other keys are kept" + (aside != null ? $" (the file as it was is kept as {aside})" : ""));
        if (aside != null) Save();
    }

    /// <summary>Null when the entry is usable, else what is wrong with it.</summary>
    private static string? Decode(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return "is not an object";
        string? problem = "is empty";
        foreach (var v in value.EnumerateObject())
        {
            switch (v.Name)
            {
                case "int":
                    if (v.Value.ValueKind != JsonValueKind.Number) return "has an int that is not a number";
                    if (!v.Value.TryGetInt32(out int i)) return $"has an int that is not a 32-bit whole number ({Printable(v.Value.GetRawText())})";
                    entry = new Entry(Kind.Int, i, 0, null);
                    break;
                case "float":
                    if (v.Value.ValueKind != JsonValueKind.Number) return "has a float that is not a number";
                    // Judged after the narrowing: the file's shortest form of the largest float reads back a shade above it as a double.
                    if (!v.Value.TryGetDouble(out double d) || !float.IsFinite((float)d))
                        return $"has a float out of the 32-bit range ({Printable(v.Value.GetRawText())})";
                    entry = new Entry(Kind.Float, 0, (float)d, null);
                    break;
                case "text":
                    if (v.Value.ValueKind != JsonValueKind.String) return "has a text that is not a string";
                    string s;
                    try { s = v.Value.GetString()!; }
                    catch (InvalidOperationException) { return "has a text with a broken character"; }
                    if (!IsWholeUtf16(s)) return "has a text with a broken character";
                    if (s.Length > MaxTextLength) return $"has a text of {s.Length} characters, more than {MaxTextLength}";
                    entry = new Entry(Kind.Text, 0, 0, s);
                    break;
                default:
                    return $"has an unknown type '{Printable(v.Name)}'";
            }
            problem = null;
        }
        return problem;
    }

    /// <summary>Moves the whole unusable file aside and starts empty.</summary>
    private void SetAsideWhole(string why)
    {
        entries.Clear();
        string aside = AsideName();
        try { files.Move(path!, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is, it must not be written over either.
            fileUnread = true;
            log?.Write($"Store file {path} is unreadable ({why}) and cannot be moved aside ({e.Message}); it is left as it is, and progress is kept for this run only");
            return;
        }
        log?.Write($"Store file {path} is unreadable ({why}); kept as {aside}, starting with an empty store");
    }

    private string? KeepCopy(byte[] bytes)
    {
        string aside = AsideName();
        try
        {
            using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Store file {path}: a copy of the damaged file could not be kept ({e.Message}); the file is left as it is until the next save");
            try { File.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    private string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; files.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    private void RemoveLeftoverTemporaries()
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path!))!;
            foreach (var f in files.List(folder, FileName + ".*tmp")) files.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private enum SaveResult { Saved, NotSaved, TooLarge }

    private SaveResult Save()
    {
        if (path == null) return SaveResult.Saved;
        if (fileUnread) return SaveResult.NotSaved;
        byte[] bytes = Serialize();
        if (bytes.Length > MaxFileBytes) return SaveResult.TooLarge;
        try
        {
            AtomicFile.Write(path, bytes, temp!, files, BeforeReplace);
            if (writeFailing) log?.Write($"Store file {path} is written again");
            writeFailing = false;
            return SaveResult.Saved;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the previous file is untouched and the game goes on with its values in memory.
            if (!writeFailing) log?.Write($"Store file {path} could not be written ({e.Message}); progress is kept for this run only");
            writeFailing = true;
            return SaveResult.NotSaved;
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

    /// <summary>A key or raw value from a file, safe to put in a log line: one line, short, no control characters.</summary>
    private static string Printable(string s)
    {
        const int Max = 80;
        var sb = new StringBuilder(Math.Min(s.Length, Max + 3));
        foreach (char c in s)
        {
            if (sb.Length >= Max) { sb.Append("..."); break; }
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var kv in entries) sb.Append(kv.Key).Append('=').Append(kv.Value.Kind == Kind.Text ? kv.Value.Text : kv.Value.Kind == Kind.Int ? kv.Value.Int.ToString(CultureInfo.InvariantCulture) : kv.Value.Float.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return sb.ToString();
    }
}
