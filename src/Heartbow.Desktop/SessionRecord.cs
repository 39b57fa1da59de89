using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Storage;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Desktop;

/// <summary>
/// The record every run keeps of itself, and what a replay of one does before the game starts.
/// A record holds the run's input as it came, its play options, its start time, the build's
/// version and the data files the game read at start (progress and settings), so that
/// <c>--headless --input RECORD</c> in any data folder plays the same run to the same log,
/// store and analytics lines.
/// </summary>
internal static class SessionRecord
{
    public const string LastSessionFile = "last-session.input";
    /// <summary>The last session's record and the two before it.</summary>
    public const int Kept = 3;
    /// <summary>A data file larger than the store ever writes is not carried (the replay then says so).</summary>
    private const int MaxCarriedFileBytes = KeyValueStore.MaxFileBytes;

    /// <summary>The data files whose contents at start change how a run plays.</summary>
    public static readonly string[] StartFiles = [KeyValueStore.FileName, GameSettings.FileName];

    public static string Version => ProgramVersion.Text;

    /// <summary>
    /// Reads the start files of a data folder the run now holds, for its record; a replay first
    /// puts its record's files in their place, keeping any it replaces beside them.
    /// </summary>
    public static Dictionary<string, byte[]?> TakeStartFiles(string folder, RecordHeader? replay, Action<string> say)
    {
        if (replay != null) PutStartFiles(folder, replay, say);
        var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        foreach (var name in StartFiles)
        {
            string path = Path.Combine(folder, name);
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) { files[name] = null; continue; }
                if (info.Length > MaxCarriedFileBytes) continue; // left out: a replay starts without knowing it
                if (ReadOrdinaryFile(path) is { } bytes) files[name] = bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable here, it is unreadable to the game too; the replay will read its own.
            }
        }
        return files;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(string path, int flags);

    /// <summary>
    /// The file's bytes, or null when it is no ordinary file: opening a pipe put in its place
    /// would wait for a writer that may never come, so on Linux it is opened without waiting and
    /// read only if it can be sought, as an ordinary file can.
    /// </summary>
    private static byte[]? ReadOrdinaryFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.ReadAllBytes(path);
        const int ReadOnlyNoWaitNoInherit = 0x0 | 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
        int fd = OpenFile(path, ReadOnlyNoWaitNoInherit);
        if (fd < 0) throw new IOException($"{path} cannot be opened (error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        using var fs = new FileStream(handle, FileAccess.Read, 1);
        if (!fs.CanSeek || fs.Length > MaxCarriedFileBytes) return null;
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    private static void PutStartFiles(string folder, RecordHeader replay, Action<string> say)
    {
        foreach (var name in StartFiles)
        {
            if (!replay.Files.TryGetValue(name, out var bytes))
            {
                say($"--input: the record does not carry the {name} its run started with; the replay uses this folder's");
                continue;
            }
            string path = Path.Combine(folder, name);
            try
            {
                bool exists = File.Exists(path);
                if (exists && bytes != null && ReadOrdinaryFile(path) is { } now && now.AsSpan().SequenceEqual(bytes)) continue;
                if (exists)
                {
                    string aside = AsideName(path);
                    File.Move(path, aside);
                    say($"--input: {path} is kept as {aside}; the replay starts from the record's own {name}");
                }
                if (bytes != null) AtomicFile.Write(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                say($"--input: the record's {name} could not be put in {folder} ({e.Message}); the replay may go otherwise");
            }
        }
    }

    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.before-replay-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.before-replay-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Starts recording the run into the data folder's last-session record (the older ones moved
    /// along) and into <paramref name="extraFile"/> when one is asked for. A folder or file that
    /// cannot be written costs one line on standard error and that record only.
    /// </summary>
    public static InputRecorder? Start(Host host, ProgramOptions options, Dictionary<string, byte[]?>? startFiles, Action<string> say)
    {
        var recorder = new InputRecorder(say);
        if (host.DataFolder != null)
        {
            string last = Path.Combine(host.DataFolder, LastSessionFile);
            if (recorder.Rotate(last, Kept)) recorder.AddFile(last);
        }
        if (options.RecordFile != null) recorder.AddFile(Path.GetFullPath(options.RecordFile));
        if (!recorder.Recording)
        {
            recorder.Dispose();
            return null;
        }
        var header = new RecordHeader { Version = Version, Started = host.StartedUtc };
        header.Options.AddRange(options.RecordedOptions);
        if (startFiles != null)
            foreach (var (name, bytes) in startFiles) header.Files[name] = bytes;
        recorder.WriteHeader(header);
        recorder.Flush();
        host.Recorder = recorder;
        foreach (var path in recorder.Paths)
        {
            host.FaultNote = $"this session's input is kept in {path}: attach that file to a bug report";
            break;
        }
        return recorder;
    }
}
