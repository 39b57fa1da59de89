using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A display for the window tests: the one the session has, else a private Xvfb on a free
/// display number (Xvfb picks it and tells us), stopped again when the tests are done.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process? xvfb;

    private VirtualScreen(string display, Process? xvfb)
    {
        Display = display;
        this.xvfb = xvfb;
    }

    public string Display { get; }

    /// <summary>Why no display can be had here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the window test runs on Linux only";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "the OpenGL library libGL.so.1 is missing (bash .ci/setup-display-deps.sh installs it)";
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library libX11.so.6 is missing (bash .ci/setup-display-deps.sh installs it)";
        NativeLibrary.Free(x11);
        if (SessionDisplayWorks()) return null;
        return FindXvfb() == null ? "there is no display and no Xvfb to make one (bash .ci/setup-display-deps.sh installs it)" : null;
    }

    // A DISPLAY left over from a closed session is as good as none.
    private static bool SessionDisplayWorks() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Heartbow.Desktop.DisplayProbe.Problem() == null;

    internal static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, "Xvfb");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>A screen; with server arguments (a screen that lacks something) always a private one, which needs Xvfb.</summary>
    public static VirtualScreen Open(int width, int height, params string[] serverArguments)
    {
        if (serverArguments.Length == 0 && SessionDisplayWorks()) return new VirtualScreen(Environment.GetEnvironmentVariable("DISPLAY")!, null);

        var psi = new ProcessStartInfo(FindXvfb() ?? throw new InvalidOperationException("this test needs Xvfb"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in serverArguments) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { } number || !int.TryParse(number.Trim(), out _))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new VirtualScreen(":" + number.Trim(), p);
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
