namespace Heartbow.Engine;

/// <summary>
/// The game's debug log: plain lines, no levels, to standard output and a log file.
/// Tests read <see cref="Lines"/> or listen to <see cref="LineWritten"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> lines = new();
    private TextWriter? file;

    public bool ToConsole { get; set; } = true;
    public bool KeepLines { get; set; } = true;
    public IReadOnlyList<string> Lines => lines;
    public event Action<string>? LineWritten;

    /// <summary>Starts (replacing) the log file; failure to open it is reported once, on standard error.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(string line)
    {
        if (KeepLines) lines.Add(line);
        if (ToConsole) Console.Out.WriteLine(line);
        file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => lines.Contains(line);

    public void Flush() => file?.Flush();

    public void Dispose()
    {
        file?.Flush();
        file?.Dispose();
        file = null;
    }
}
