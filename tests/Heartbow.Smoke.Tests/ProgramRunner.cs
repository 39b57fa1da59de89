using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>Runs the real program (the built Heartbow.dll beside the tests) and collects what it says.</summary>
internal static class ProgramRunner
{
    private const string UsualSignalsEnv = "/usr/bin/env";

    public sealed record Result(int ExitCode, string Out, string Err);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, string? stdoutRedirect = null, string? programFolder = null)
    {
        using var p = Start(args, env, stdoutRedirect, programFolder: programFolder);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A run still going: the process and what it has said so far.</summary>
    public sealed class Running(Process process) : IDisposable
    {
        private readonly Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> stderr = process.StandardError.ReadToEndAsync();

        public Process Process { get; } = process;

        /// <summary>Waits for the end; a run that does not end in time is killed and reported as a timeout.</summary>
        public Result Wait(int timeoutSeconds)
        {
            if (!Process.WaitForExit(timeoutSeconds * 1000))
            {
                Process.Kill(true);
                throw new TimeoutException($"the program did not end within {timeoutSeconds} s");
            }
            return new Result(Process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
        }
    }

    /// <summary>Starts the program in <paramref name="workingDirectory"/> (else ours) and collects what it says while it runs.</summary>
    public static Running Launch(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDirectory = null, string? programFolder = null) =>
        new(Start(args, env, workingDirectory: workingDirectory, programFolder: programFolder));

    /// <summary>
    /// Starts the program without waiting. <paramref name="stdoutRedirect"/> is a shell
    /// redirection of its standard output ("&gt;/dev/full", "&gt;&amp;-"), made by a shell that then becomes the program.
    /// <paramref name="programFolder"/> holds another copy of the program (else the one beside the tests).
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? stdoutRedirect = null, string? workingDirectory = null, string? programFolder = null)
    {
        string dll = Path.Combine(programFolder ?? AppContext.BaseDirectory, "Heartbow.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Signals a test runner was started with ignored (nohup, a shell's background job) would be
        // ignored by the program too; a player's start has every signal as usual, so the program gets that.
        bool usualSignals = OperatingSystem.IsLinux() && File.Exists(UsualSignalsEnv);
        var psi = new ProcessStartInfo(stdoutRedirect != null ? "/bin/sh" : usualSignals ? UsualSignalsEnv : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (stdoutRedirect != null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add((usualSignals ? $"exec {UsualSignalsEnv} --default-signal " : "exec ") + "\"$0\" \"$@\" " + stdoutRedirect);
            psi.ArgumentList.Add(dotnet);
        }
        else if (usualSignals)
        {
            psi.ArgumentList.Add("--default-signal");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return Process.Start(psi)!;
    }
}
