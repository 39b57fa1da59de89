using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>
/// The system and the terminal asking the game to end: SIGTERM (a logout, a shutdown, kill),
/// SIGINT (Ctrl+C), SIGHUP (the terminal closed) and SIGQUIT (Ctrl+\). The first one asks the
/// frame loop to stop after its frame, so the stats are printed and every file is closed as
/// usual; a watchdog makes sure the game ends within a second even when the loop cannot
/// answer (blocked opening a file, or anywhere else), and a second signal ends it at once.
/// Either way the exit code is the shell's for the signal (128 + its number), with one line.
/// Until there is a session, a signal ends the program as it would with no handler at all.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    /// <summary>How long the frame loop has to wind up before the watchdog ends the process.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(800);

    private readonly PosixSignalRegistration[] registrations;
    private readonly ManualResetEventSlim ended = new();
    private GameSession? session;
    private int received; // the signal's number, 0 until one came

    private StopSignals()
    {
        // Taken as signals rather than through the console, whose terminal set-up alone costs
        // the start several milliseconds.
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, 15, "SIGTERM")),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, 2, "SIGINT")),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => OnSignal(c, 1, "SIGHUP")),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, c => OnSignal(c, 3, "SIGQUIT")),
        ];
    }

    public static StopSignals Install() => new();

    /// <summary>From here a signal stops this session rather than the bare process.</summary>
    public void Attach(GameSession s) => Volatile.Write(ref session, s);

    /// <summary>The exit code the signal asks for, or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref received) is var n and > 0 ? 128 + n : null;

    public string? SignalName { get; private set; }

    /// <summary>The program has done all it does on the way out; the watchdog stands down.</summary>
    public void Ended() => ended.Set();

    private void OnSignal(PosixSignalContext context, int number, string name)
    {
        var s = Volatile.Read(ref session);
        if (s == null) return;
        // A second signal is not cancelled: it ends the process the system's way, at once.
        if (Interlocked.CompareExchange(ref received, number, 0) != 0) return;
        SignalName = name;
        context.Cancel = true;
        s.StopRequested = true;
        var watchdog = new Thread(() => Watch(s, number, name)) { IsBackground = true, Name = "stop watchdog" };
        watchdog.Start();
    }

    private void Watch(GameSession s, int number, string name)
    {
        if (ended.Wait(Grace)) return;
        // Every file the game writes goes through a temporary file and a rename, so whatever the
        // main thread was in the middle of leaves the last whole save; the data folder's lock goes
        // with the process. The log's lines so far are worth a try, nothing more.
        string line = $"ended on {name}: the game did not answer within {Grace.TotalSeconds:0.0} s; progress is as last saved";
        try
        {
            s.Host.Log.Write(line);
            s.Host.Log.Flush();
        }
        catch (Exception) { }
        Program.Say(line);
        ExitNow(128 + number);
    }

    /// <summary>Ends the process without running anything more of it: the main thread may hold what an orderly exit would wait for.</summary>
    internal static unsafe void ExitNow(int code)
    {
        if (!OperatingSystem.IsWindows())
            foreach (var name in new[] { "libc.so.6", "libc" })
                if (NativeLibrary.TryLoad(name, out nint libc) && NativeLibrary.TryGetExport(libc, "_exit", out nint exit))
                    ((delegate* unmanaged<int, void>)exit)(code);
        Environment.Exit(code);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
