using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Heartbow.Engine.Storage;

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
    /// <summary>More keys than a file of <see cref="MaxFileBytes"/> can hold: such a file is set aside whole as soon as its count passes this.</summary>
    public const int MaxKeys = 65536;

    private const int ReadAttempts = 5;

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly string? temp;
    private readonly ILineLog? log;
    private readonly StoreFiles files;
    private bool writeFailing;
    /// <summary>The file is there but could not be read: writing would replace progress this run never saw.</summary>
    private bool fileUnread;

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace;

    private KeyValueStore(string? path, ILineLog? log, StoreFiles files)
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
    public static KeyValueStore Open(string? path, ILineLog? log, bool soleWriter = false) => Open(path, log, soleWriter, StoreFiles.Real);

    internal static KeyValueStore Open(string? path, ILineLog? log, bool soleWriter, StoreFiles files)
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

    /// <summary>Why progress is not being saved, in a player's words; null while saves work.</summary>
    public string? SaveProblem { get; private set; }
    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.Int) return e.Int;
        WrongKind(key, e.Kind, Kind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.Float) return e.Float;
        WrongKind(key, e.Kind, Kind.Float);
        return defaultValue;
    }

    public string GetText(string key, string defaultValue = "")
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == Kind.Text) return e.Text!;
        WrongKind(key, e.Kind, Kind.Text);
        return defaultValue;
    }

    /// <summary>
    /// An entry of a kind the game never stores under its key is damage like any other: read as
    /// the default and saved over, the player's value would be lost without a word. It goes with
    /// a line, and the file as it was is kept beside the store first.
    /// </summary>
    private void WrongKind(string key, Kind stored, Kind asked)
    {
        static string Name(Kind k) => k switch { Kind.Int => "an int", Kind.Float => "a float", _ => "a text" };
        entries.Remove(key);
        string? aside = path != null && !fileUnread && files.Exists(path) ? KeepCopy() : null;
        log?.Write((path != null ? $"Store file {path}" : "Store") + $": entry '{Printable(key)}' holds {Name(stored)} where the game reads {Name(asked)}; dropped, the other keys are kept"
            + (aside != null ? $" (the file as it was is kept as {aside})" : ""));
        if (aside != null) Save();
    }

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
        Reading? read = null;
        Exception? failure = null;
        for (int attempt = 0; attempt < ReadAttempts && read == null; attempt++)
        {
            // A file that cannot be opened (held by another program, a passing fault) is not
            // damaged: try again for a moment, and never set it aside for it.
            try
            {
                using var stream = files.OpenRead(path);
                read = Read(stream);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
                if (attempt + 1 < ReadAttempts) Thread.Sleep(50 * (attempt + 1));
            }
        }
        if (read == null)
        {
            fileUnread = true;
            SaveProblem = "the progress file could not be read";
            log?.Write($"Store file {path} could not be read ({failure?.Message}); it is left as it is, and progress is kept for this run only");
            return;
        }
        if (read.Unusable != null)
        {
            SetAsideWhole(read.Unusable);
            return;
        }

        entries = read.Entries;
        if (Serialize().Length > MaxFileBytes)
        {
            entries = new(StringComparer.Ordinal);
            SetAsideWhole($"its entries come to more than {MaxFileBytes} bytes");
            return;
        }
        if (read.Dropped == null) return;

        // The good keys stay; the file as it was is kept beside the store, then the store is written without the bad entries.
        string? aside = KeepCopy();
        foreach (var d in read.Dropped)
            log?.Write($"Store file {path}: entry {d}; dropped, the other keys are kept" + (aside != null ? $" (the file as it was is kept as {aside})" : ""));
        if (aside != null) Save();
    }

    /// <summary>What a read of the file found: its entries and the ones dropped, or why the whole file is unusable.</summary>
    private sealed class Reading
    {
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        public List<string>? Dropped;
        public string? Unusable;
        /// <summary>The least the kept entries take in the file: past the file's limit the read stops early.</summary>
        public long LeastBytes;
    }

    /// <summary>
    /// Reads the file token by token through a small buffer, keeping only the entries: memory
    /// follows what the store can hold, not the file's size, and a file far past what the store
    /// writes is given up as soon as that shows.
    /// </summary>
    private Reading Read(Stream stream)
    {
        var r = new Reading();
        if (stream.CanSeek && stream.Length > MaxReadBytes)
        {
            r.Unusable = $"it is larger than {MaxReadBytes} bytes";
            return r;
        }
        var json = new JsonStream(stream, MaxReadBytes);
        try
        {
            var reader = json.Start();
            if (!json.Read(ref reader)) throw new JsonException("the file is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                r.Unusable = "its top level is not an object";
                return r;
            }
            int count = 0;
            while (true)
            {
                if (!json.Read(ref reader)) throw new JsonException("the file ends inside its top-level object");
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string? name;
                try { name = reader.GetString(); }
                catch (InvalidOperationException) { name = null; }
                if (++count > MaxKeys)
                {
                    r.Unusable = $"it holds more than {MaxKeys} keys";
                    return r;
                }
                if (!json.Read(ref reader)) throw new JsonException("the file ends inside an entry");
                string? problem = name == null ? "its key has a broken character" : KeyProblem(name) is { } k ? "its key " + k : null;
                Entry entry = default;
                if (problem == null) problem = DecodeEntry(json, ref reader, out entry);
                else json.Skip(ref reader);
                if (problem == null)
                {
                    r.Entries[name!] = entry;
                    r.LeastBytes += name!.Length + 16 + (entry.Text?.Length ?? 1);
                    if (r.LeastBytes > MaxFileBytes)
                    {
                        r.Unusable = $"its entries come to more than {MaxFileBytes} bytes";
                        return r;
                    }
                }
                else
                {
                    if (name != null) r.Entries.Remove(name); // a later broken duplicate does not leave an earlier good one standing
                    (r.Dropped ??= new()).Add($"'{Printable(name ?? "?")}' {problem}");
                }
            }
            // Nothing but white space may follow the top-level object.
            if (json.Read(ref reader)) throw new JsonException("more follows the top-level object");
        }
        catch (JsonException e)
        {
            r.Unusable = e.Message;
        }
        catch (TooLargeException)
        {
            r.Unusable = $"it is larger than {MaxReadBytes} bytes";
        }
        return r;
    }

    /// <summary>Null when the entry the reader stands on is usable, else what is wrong with it; the reader ends on the entry's last token.</summary>
    private static string? DecodeEntry(JsonStream json, ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            json.Skip(ref reader);
            return "is not an object";
        }
        string? problem = "is empty";
        while (true)
        {
            if (!json.Read(ref reader)) throw new JsonException("the file ends inside an entry");
            if (reader.TokenType == JsonTokenType.EndObject) return problem;
            string kind = reader.ValueTextEquals("int"u8) ? "int" : reader.ValueTextEquals("float"u8) ? "float" : reader.ValueTextEquals("text"u8) ? "text" : "";
            string? unknown = kind.Length == 0 ? SafeName(ref reader) : null;
            if (!json.Read(ref reader)) throw new JsonException("the file ends inside an entry");
            string? wrong = unknown != null ? $"has an unknown type '{Printable(unknown)}'" : DecodeValue(kind, ref reader, ref entry);
            if (wrong != null)
            {
                json.Skip(ref reader);
                // The rest of the entry is passed over; its fault is already known.
                while (true)
                {
                    if (!json.Read(ref reader)) throw new JsonException("the file ends inside an entry");
                    if (reader.TokenType == JsonTokenType.EndObject) return wrong;
                    if (!json.Read(ref reader)) throw new JsonException("the file ends inside an entry");
                    json.Skip(ref reader);
                }
            }
            problem = null;
        }
    }

    private static string SafeName(ref Utf8JsonReader reader)
    {
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException) { return "?"; }
    }

    private static string? DecodeValue(string kind, ref Utf8JsonReader v, ref Entry entry)
    {
        switch (kind)
        {
            case "int":
                if (v.TokenType != JsonTokenType.Number) return "has an int that is not a number";
                if (!v.TryGetInt32(out int i)) return $"has an int that is not a 32-bit whole number ({Printable(Encoding.UTF8.GetString(v.ValueSpan))})";
                entry = new Entry(Kind.Int, i, 0, null);
                return null;
            case "float":
                if (v.TokenType != JsonTokenType.Number) return "has a float that is not a number";
                // Judged after the narrowing: the file's shortest form of the largest float reads back a shade above it as a double.
                if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d))
                    return $"has a float out of the 32-bit range ({Printable(Encoding.UTF8.GetString(v.ValueSpan))})";
                entry = new Entry(Kind.Float, 0, (float)d, null);
                return null;
            default:
                if (v.TokenType != JsonTokenType.String) return "has a text that is not a string";
                string s;
                try { s = v.GetString()!; }
                catch (InvalidOperationException) { return "has a text with a broken character"; }
                if (!IsWholeUtf16(s)) return "has a text with a broken character";
                if (s.Length > MaxTextLength) return $"has a text of {s.Length} characters, more than {MaxTextLength}";
                entry = new Entry(Kind.Text, 0, 0, s);
                return null;
        }
    }

    private sealed class TooLargeException : Exception;

    /// <summary>A JSON reader fed from a stream through a buffer that grows only for a token longer than it.</summary>
    private sealed class JsonStream(Stream stream, long limit)
    {
        private byte[] buffer = new byte[16 * 1024];
        private int filled, start;
        private long total;
        private bool final;

        public Utf8JsonReader Start()
        {
            Fill();
            // A byte-order mark is read past.
            if (filled >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF) start = 3;
            return new Utf8JsonReader(buffer.AsSpan(start, filled - start), final, default);
        }

        public bool Read(ref Utf8JsonReader reader)
        {
            while (!reader.Read())
            {
                if (final) return false;
                start += (int)reader.BytesConsumed;
                Buffer.BlockCopy(buffer, start, buffer, 0, filled - start);
                filled -= start;
                start = 0;
                if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                Fill();
                reader = new Utf8JsonReader(buffer.AsSpan(0, filled), final, reader.CurrentState);
            }
            return true;
        }

        /// <summary>Passes over the value the reader stands on, nested ones whole.</summary>
        public void Skip(ref Utf8JsonReader reader)
        {
            if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
            int depth = reader.CurrentDepth;
            while (true)
            {
                if (!Read(ref reader)) throw new JsonException("the file ends inside a value");
                if (reader.CurrentDepth == depth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) return;
            }
        }

        private void Fill()
        {
            while (filled < buffer.Length && !final)
            {
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) final = true;
                filled += n;
                total += n;
                if (total > limit) throw new TooLargeException();
            }
        }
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
            SaveProblem = "the progress file could not be read";
            log?.Write($"Store file {path} is unreadable ({why}) and cannot be moved aside ({e.Message}); it is left as it is, and progress is kept for this run only");
            return;
        }
        log?.Write($"Store file {path} is unreadable ({why}); kept as {aside}, starting with an empty store");
    }

    /// <summary>Copies the file as it is beside the store, never over another copy; null when that cannot be done.</summary>
    private string? KeepCopy()
    {
        string aside = AsideName();
        try
        {
            using (var from = files.OpenRead(path!))
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(fs);
                fs.Flush(flushToDisk: true);
            }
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
            SaveProblem = null;
            return SaveResult.Saved;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the previous file is untouched and the game goes on with its values in memory.
            if (!writeFailing) log?.Write($"Store file {path} could not be written ({e.Message}); progress is kept for this run only");
            writeFailing = true;
            SaveProblem = WhyNotSaved(e);
            return SaveResult.NotSaved;
        }
    }

    /// <summary>A save's failure as a player would say it.</summary>
    private static string WhyNotSaved(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        IOException { HResult: 30 } => "the data folder is read-only", // EROFS
        IOException { HResult: 28 or 122 } => "the disk is full", // ENOSPC, EDQUOT
        _ => e.Message,
    };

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
