using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>Runs the real program (the built Heartbow.dll beside the tests) and collects what it says.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>A run still going: the process and what it has said so far.</summary>
    public sealed class Running(Process process, Task<string> stdout, Task<string> stderr) : IDisposable
    {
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

    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        var psi = StartInfo(args, env);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        var p = Process.Start(psi)!;
        return new Running(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        using var p = Process.Start(StartInfo(args, env))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Heartbow.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }
}
