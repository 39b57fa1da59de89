using System.Globalization;
using System.Runtime.InteropServices;

namespace Heartbow.Engine.Storage;

/// <summary>
/// Makes a run the only writer of its data folder. Two copies on one folder would each write
/// back their own progress and the last one to save would wipe the other's wins, so the first
/// copy holds an operating-system lock on the folder for as long as it runs. The lock belongs
/// to the process: when it ends, however it ends (a kill included), the lock is gone with it
/// and nothing stale is left behind. Beside the lock, a small note names the holder so that a
/// second copy can say who has the folder.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The note naming the holder; only informative, never the lock itself.</summary>
    public const string NoteName = "heartbow.lock";

    private IDisposable? handle;

    private DataFolderLock(string folder, IDisposable? handle, string? warning)
    {
        Folder = folder;
        this.handle = handle;
        Warning = warning;
    }

    public string Folder { get; }

    /// <summary>Set when the folder could not be locked for a reason other than another copy (a file system without locks); the run goes on unguarded.</summary>
    public string? Warning { get; }

    /// <summary>Takes the folder, which must exist; throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        string note = Path.Combine(folder, NoteName);
        IDisposable? held;
        string? warning = null;
        if (OperatingSystem.IsWindows())
        {
            // Windows refuses a second open of a file held without write sharing: the note is the lock.
            try { held = new FileStream(note, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read); }
            catch (IOException) when (File.Exists(note)) { throw new DataFolderInUseException(folder, ReadNote(note)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                held = null;
                warning = e.Message;
            }
        }
        else
        {
            // The lock is taken on the folder itself, so the note stays an ordinary file that anyone may read.
            var fd = new UnixHandle(Open(folder, ORdOnly | (OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000)));
            if (fd.IsInvalid)
            {
                warning = "the folder cannot be opened (" + Marshal.GetLastPInvokeErrorMessage() + ")";
                fd.Dispose();
                held = null;
            }
            else if (Flock((int)fd.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = Marshal.GetLastPInvokeErrorMessage();
                fd.Dispose();
                if (errno == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11)) throw new DataFolderInUseException(folder, ReadNote(note));
                warning = "the folder cannot be locked (" + message + ")";
                held = null;
            }
            else held = fd;
        }
        var taken = new DataFolderLock(folder, held, warning);
        if (held != null) taken.WriteNote(note);
        return taken;
    }

    private void WriteNote(string note)
    {
        // A read-only or full folder gets no note; the lock holds all the same.
        // Put together by hand: the interpolated form's generic formatting is compiled on the spot,
        // a few milliseconds on the way to the first frame.
        string program = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? Path.GetFileName(Environment.ProcessPath) ?? "unknown program";
        string text = "process " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + " (" + program + "), since "
            + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        try
        {
            if (handle is FileStream file)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\n");
                file.SetLength(0);
                file.Write(bytes, 0, bytes.Length);
                file.Flush();
            }
            else File.WriteAllText(note, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? ReadNote(string note)
    {
        try
        {
            using var fs = new FileStream(note, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[200];
            int n = fs.Read(buffer, 0, buffer.Length);
            string text = System.Text.Encoding.UTF8.GetString(buffer, 0, n).Trim();
            // Only shown, never parsed: keep it one printable line.
            foreach (char c in text) if (char.IsControl(c)) return null;
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }

    private sealed class UnixHandle : SafeHandle
    {
        public UnixHandle(int fd) : base(-1, true) => SetHandle(fd);
        public override bool IsInvalid => handle < 0;
        protected override bool ReleaseHandle() => CloseFd((int)handle) == 0;
    }

    // open(2) read-only with close-on-exec (its flag differs between systems), flock(2) and its
    // would-block error (EWOULDBLOCK) likewise.
    private const int ORdOnly = 0;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFd(int fd);
}

/// <summary>The data folder is held by another running copy of the game.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, string? holder)
        : base($"the data folder {folder} is in use by another copy of the game ({holder ?? "holder unknown"})")
    {
        Folder = folder;
        Holder = holder;
    }

    public string Folder { get; }
    public string? Holder { get; }
}
