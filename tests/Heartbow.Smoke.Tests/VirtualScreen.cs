using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A display for the window tests: a private Xvfb on a free display number (Xvfb picks it and
/// tells us) at the size the test asks for, stopped again when the test is done. The developer's
/// own screen is never used, so the tests open no windows on it and see the same screen on every
/// machine, unless <c>HEARTBOW_TEST_DISPLAY</c> names a display to use instead ("1" or "yes": $DISPLAY).
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    public const string DisplayVariable = "HEARTBOW_TEST_DISPLAY";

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
        if (AskedDisplay() is { } asked)
            return DisplayWorks(asked) ? null : $"{DisplayVariable} names the display '{asked}', which cannot be opened";
        return FindXvfb() == null
            ? $"no Xvfb for a screen of the tests' own (bash .ci/setup-display-deps.sh installs it; {DisplayVariable}=1 uses $DISPLAY instead)"
            : null;
    }

    /// <summary>The display the developer asked the tests to use, or null for a private one.</summary>
    private static string? AskedDisplay()
    {
        string? v = Environment.GetEnvironmentVariable(DisplayVariable);
        if (string.IsNullOrEmpty(v) || v is "0" or "no") return null;
        return v is "1" or "yes" ? Environment.GetEnvironmentVariable("DISPLAY") ?? "" : v;
    }

    private static bool DisplayWorks(string display)
    {
        if (display.Length == 0) return false;
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try { return Heartbow.Desktop.DisplayProbe.Problem() == null; }
        finally { Environment.SetEnvironmentVariable("DISPLAY", before); }
    }

    internal static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, "Xvfb");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// A screen of the given size; with server arguments (a screen that lacks something) always a
    /// private one, which needs Xvfb. A display the developer asked for has its own size.
    /// </summary>
    public static VirtualScreen Open(int width, int height, params string[] serverArguments)
    {
        if (serverArguments.Length == 0 && AskedDisplay() is { Length: > 0 } asked) return new VirtualScreen(asked, null);
        return OpenPrivate(width, height, serverArguments);
    }

    /// <summary>Always a server of the test's own (one it may kill), which needs Xvfb.</summary>
    public static VirtualScreen OpenPrivate(int width, int height, params string[] serverArguments)
    {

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

    /// <summary>Ends the server now, as a display lost under a running program is.</summary>
    public void Kill()
    {
        if (xvfb == null) throw new InvalidOperationException("only a private screen can be killed");
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        Kill();
        xvfb.Dispose();
    }
}
