using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A window manager (openbox) on a private screen, and xdotool to act as the player does on a
/// desktop: bring another window to the front, minimise the game's.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process? manager;
    private readonly List<Process> others = new();
    private readonly string display;

    public WindowManager(VirtualScreen screen)
    {
        display = screen.Display;
        // A display the developer asked for has a manager of its own.
        if (Environment.GetEnvironmentVariable(VirtualScreen.DisplayVariable) is { Length: > 0 } and not ("0" or "no")) return;
        manager = Start(Find("openbox")!, []);
        // Up once it has taken the screen's root; until then windows come up undecorated.
        for (int i = 0; i < 200 && !RootManaged(); i++) Thread.Sleep(50);
    }

    /// <summary>Why the test cannot run here, or null.</summary>
    public static string? Unavailable()
    {
        foreach (var tool in new[] { "openbox", "xdotool", "xmessage", "xprop", "wmctrl" })
            if (Find(tool) == null) return $"no {tool} to act on the desktop with (apt-get install openbox xdotool x11-utils)";
        return null;
    }

    private bool RootManaged() => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Out.Contains("window id");

    /// <summary>Another program's window, given the focus.</summary>
    public void FocusAnotherWindow()
    {
        string title = "another-program-" + Guid.NewGuid().ToString("N")[..8];
        var p = Start(Find("xmessage")!, ["-title", title, "-geometry", "+20+20", "another program"]);
        others.Add(p);
        string window = "";
        for (int i = 0; i < 200 && window.Length == 0; i++)
        {
            window = Xdotool("search", "--onlyvisible", "--name", title).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            if (window.Length == 0) Thread.Sleep(50);
        }
        if (window.Length == 0) throw new InvalidOperationException("the other window did not come up");
        Xdotool("windowactivate", "--sync", window);
    }

    public void Minimise(ulong window) => Xdotool("windowminimize", "--sync", window.ToString());

    public void Activate(ulong window) => Xdotool("windowactivate", "--sync", window.ToString());

    /// <summary>The manager makes the window fullscreen (or not) by itself, as its own key does.</summary>
    public void ManagerFullscreen(ulong window, bool on) =>
        Run("wmctrl", "-i", "-r", "0x" + window.ToString("x"), "-b", (on ? "add" : "remove") + ",fullscreen");

    /// <summary>The window's frame on the screen: its outer left and top edges, and its drawing area's size.</summary>
    public (int FrameX, int FrameY, int Width, int Height) Geometry(ulong window)
    {
        // wmctrl -lG gives the frame's place less its decorations; xprop gives the decorations.
        var extents = Run("xprop", "-id", window.ToString(), "_NET_FRAME_EXTENTS").Out;
        var e = extents.Contains('=') ? extents[(extents.IndexOf('=') + 1)..].Split(',').Select(v => int.Parse(v.Trim())).ToArray() : [0, 0, 0, 0];
        var g = Run("xdotool", "getwindowgeometry", "--shell", window.ToString()).Out
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (g["X"] - e[0], g["Y"] - e[2], g["WIDTH"], g["HEIGHT"]);
    }

    private (bool Ok, string Out) Xdotool(params string[] args) => Run("xdotool", args);

    private (bool Ok, string Out) Run(string tool, params string[] args)
    {
        string? path = Find(tool);
        if (path == null) return (false, "");
        using var p = Start(path, args, redirect: true);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return (p.HasExited && p.ExitCode == 0, output);
    }

    private Process Start(string path, string[] args, bool redirect = false)
    {
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = redirect, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, tool);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var p in others.Append(manager))
        {
            if (p == null) continue;
            try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
