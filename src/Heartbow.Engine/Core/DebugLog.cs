using Heartbow.Engine.Storage;

namespace Heartbow.Engine.Core;

/// <summary>
/// The game's debug log: plain lines, no levels, to standard output and a log file.
/// Tests read <see cref="Lines"/> or listen to <see cref="LineWritten"/>.
/// Writing the log never fails the game: an output that cannot be written (a full disk, a
/// closed or full standard output) is dropped with one line on whichever output still works,
/// and the other goes on.
/// </summary>
public sealed class DebugLog : ILineLog, IDisposable
{
    private readonly List<string> lines = new();
    private TextWriter? file;
    private string? filePath;
    private TextWriter? console;
    private bool consoleFailed;

    public bool ToConsole { get; set; } = true;

    /// <summary>
    /// When set, only the lines it accepts go to the console (a window run: what the player
    /// needs to know); the file and <see cref="Lines"/> still get every line.
    /// </summary>
    public Func<string, bool>? ConsoleFilter { get; set; }
    public bool KeepLines { get; set; } = true;
    public IReadOnlyList<string> Lines => lines;
    public event Action<string>? LineWritten;

    /// <summary>Where console lines go (tests); standard output unless set.</summary>
    public TextWriter Console
    {
        get => console ?? System.Console.Out;
        set
        {
            console = value;
            consoleFailed = false;
        }
    }

    /// <summary>Standard error, written to only when everything else has failed (tests replace it).</summary>
    public TextWriter ErrorOutput
    {
        // Looked up when first needed: setting up standard error is a few milliseconds of a start.
        get => errorOutput ?? System.Console.Error;
        set => errorOutput = value;
    }
    private TextWriter? errorOutput;

    /// <summary>False once the log file had to be given up.</summary>
    public bool FileWorking => file != null;

    /// <summary>Starts (replacing) the log file; failure to open it is reported once, on standard error.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
            filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryWrite(ErrorOutput, $"log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>Logs to a writer of the caller's (tests: a writer that fails like a full disk).</summary>
    internal void UseFile(TextWriter writer, string path)
    {
        file = writer;
        filePath = path;
    }

    public void Write(string line)
    {
        if (KeepLines) lines.Add(line);
        if (ToConsole && !consoleFailed && (ConsoleFilter == null || ConsoleFilter(line)))
        {
            try { Console.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                consoleFailed = true;
                string note = $"standard output could not be written ({OneLine(e)}); the log goes on in " + (filePath ?? "no file");
                if (file != null) WriteFile(note);
                TryWrite(ErrorOutput, note);
            }
        }
        if (file != null) WriteFile(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => lines.Contains(line);

    public void Flush()
    {
        if (file == null) return;
        try { file.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { GiveUpFile(e); }
    }

    public void Dispose()
    {
        Flush();
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
        file = null;
    }

    private void WriteFile(string line)
    {
        try { file!.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { GiveUpFile(e); }
    }

    private void GiveUpFile(Exception e)
    {
        var f = file;
        file = null;
        // The writer still holds what it could not write; dropping it is the price of a full disk.
        try { f?.Dispose(); }
        catch (Exception d) when (d is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
        string note = $"log file {filePath} could not be written ({OneLine(e)}); the log goes on on standard output only";
        if (ToConsole && !consoleFailed) TryWrite(Console, note);
        else TryWrite(ErrorOutput, note);
        if (KeepLines) lines.Add(note);
    }

    // A closed descriptor comes as "access denied" around the system's own words: show those.
    private static string OneLine(Exception e) =>
        (e is UnauthorizedAccessException { InnerException: IOException inner } ? inner.Message : e.Message).ReplaceLineEndings(" ");

    /// <summary>One line to a writer that may itself be broken; false when it could not be written.</summary>
    public static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }
}
