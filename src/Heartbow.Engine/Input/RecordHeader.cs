using System.Globalization;

namespace Heartbow.Engine.Input;

/// <summary>
/// What an input record says of the run it was made from, so that a replay starts as that run
/// did: <c>record 1</c> (the format), <c>version TEXT</c> (the build), <c>started TIME</c> (the
/// wall time of its start, which the run's event times count from), <c>options ARGS</c> (the
/// command-line options that change the game, the seed among them), and <c>file NAME BASE64</c>
/// or <c>nofile NAME</c> for each data file the game read at start (its progress, its settings).
/// </summary>
public sealed class RecordHeader
{
    public const int Format = 1;
    private static readonly string[] Directives = ["record", "version", "started", "options", "file", "nofile"];

    public int? RecordFormat { get; set; }
    public string? Version { get; set; }
    public DateTime? Started { get; set; }
    public List<string> Options { get; } = new();
    /// <summary>A data file's bytes at the start of the run, by its name in the data folder; null: there was none.</summary>
    public Dictionary<string, byte[]?> Files { get; } = new(StringComparer.Ordinal);

    public static bool IsDirective(ReadOnlySpan<char> word)
    {
        foreach (var d in Directives) if (word.SequenceEqual(d)) return true;
        return false;
    }

    /// <summary>Takes one header line; a bad one throws <see cref="FormatException"/> saying what is wrong.</summary>
    internal void Take(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "record":
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int format))
                    throw new FormatException("'record' takes the record's format number");
                if (format != Format) throw new FormatException($"record format {format} is not known to this build (it reads {Format})");
                RecordFormat = format;
                break;
            case "version":
                if (parts.Length != 2) throw new FormatException("'version' takes the build's version");
                Version = parts[1];
                break;
            case "started":
                if (parts.Length != 2 || !DateTime.TryParse(parts[1], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var started))
                    throw new FormatException("'started' takes a time like 2026-12-23T01:02:03.4560000Z");
                Started = started;
                break;
            case "options":
                Options.AddRange(parts.Skip(1));
                break;
            case "file":
            case "nofile":
            {
                bool has = parts[0] == "file";
                if (parts.Length != (has ? 3 : 2) && !(has && parts.Length == 2))
                    throw new FormatException(has ? "'file' takes a name and its bytes in base64" : "'nofile' takes a name");
                string name = parts[1];
                if (!IsPlainName(name)) throw new FormatException($"'{name}' is not a file name of the data folder");
                if (!has) { Files[name] = null; break; }
                try { Files[name] = parts.Length == 3 ? Convert.FromBase64String(parts[2]) : []; }
                catch (FormatException) { throw new FormatException($"the bytes of '{name}' are not base64"); }
                break;
            }
        }
    }

    /// <summary>A name inside the data folder, never a path out of it.</summary>
    private static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 64 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }

    /// <summary>The header as lines of a record.</summary>
    public IEnumerable<string> Lines()
    {
        yield return "record " + (RecordFormat ?? Format).ToString(CultureInfo.InvariantCulture);
        if (Version != null) yield return "version " + Version;
        if (Started != null) yield return "started " + Started.Value.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
        if (Options.Count > 0) yield return "options " + string.Join(' ', Options);
        foreach (var (name, bytes) in Files)
            yield return bytes == null ? "nofile " + name : bytes.Length == 0 ? "file " + name : "file " + name + " " + Convert.ToBase64String(bytes);
    }
}
