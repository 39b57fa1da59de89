using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Heartbow.Playtest;

/// <summary>
/// The processes a run started (the game, the virtual screen), ended however the run ends:
/// at its close, or when a signal (a kill, Ctrl+C, the terminal closed) ends it early, which
/// would otherwise leave them running with no one to look at them.
/// </summary>
public sealed class Started
{
    private readonly object gate = new();
    private readonly List<(Process P, Action<Process> Stop)> all = new();
    private readonly List<Action> afterwards = new();
    private bool ended;

    /// <summary>
    /// Starts a process and keeps it to be ended by <paramref name="stop"/>. The two happen
    /// under one lock with the end, so a signal that comes as it starts cannot miss it.
    /// </summary>
    public Process Start(ProcessStartInfo psi, Action<Process> stop)
    {
        lock (gate)
        {
            if (ended) throw new InvalidOperationException("the run is ending");
            var p = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
            all.Add((p, stop));
            return p;
        }
    }

    /// <summary>Forgets a process the run has ended itself.</summary>
    public void Remove(Process p)
    {
        lock (gate) all.RemoveAll(e => e.P == p);
    }

    /// <summary>Something to do once the processes are ended (clearing a scratch folder).</summary>
    public void Then(Action a)
    {
        lock (gate) afterwards.Add(a);
    }

    /// <summary>Ends everything kept, the latest first (the game before the screen it draws on); once only.</summary>
    public void EndAll()
    {
        List<(Process P, Action<Process> Stop)> now;
        List<Action> then;
        lock (gate)
        {
            if (ended) return;
            ended = true;
            now = new(all);
            then = new(afterwards);
            all.Clear();
        }
        for (int i = now.Count - 1; i >= 0; i--) Stop(now[i].P, now[i].Stop);
        foreach (var a in then) a();
    }

    private static void Stop(Process p, Action<Process> stop)
    {
        try
        {
            if (!p.HasExited) stop(p);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>
    /// Until disposed, a terminating signal runs <paramref name="first"/>, ends what was
    /// started, says so on standard error and exits with 128 + the signal's number, as a shell
    /// reports a process a signal ended.
    /// </summary>
    public IDisposable OnSignals(Action? first = null)
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGQUIT, 3) })
            regs.Add(PosixSignalRegistration.Create(signal, c =>
            {
                c.Cancel = true;
                first?.Invoke();
                EndAll();
                Console.Error.WriteLine($"playtest: ended by {c.Signal}, with the game and screen it started");
                Environment.Exit(128 + number);
            }));
        return new Registrations(regs);
    }

    private sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
        }
    }
}
