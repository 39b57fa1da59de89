using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A small file system of its own (tmpfs), which can be filled to the last byte or made
/// read-only: the real errors of a full disk and a read-only folder, which a privileged user
/// would not get from file permissions. Needs the right to mount; tests skip without it.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> unavailable = new(Probe);

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static string? Unavailable() => unavailable.Value;

    public static SmallDisk Mount(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hb-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path) is { } error)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("mount failed: " + error);
        }
        return new SmallDisk(path);
    }

    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) is { } error) throw new InvalidOperationException("remount failed: " + error);
    }

    /// <summary>Fills the disk with one file until not one more byte fits.</summary>
    public void Fill()
    {
        using var fs = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block, 0, block.Length);
        }
        catch (IOException) { }
        try
        {
            while (true) fs.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs is a Linux file system";
        if (!Environment.IsPrivilegedProcess) return "mounting a small file system needs root";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    /// <summary>Null on success, else what the command said.</summary>
    private static string? Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : err.Trim();
    }
}

/// <summary>A test on a <see cref="SmallDisk"/>; skipped, saying why, where one cannot be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute(bool window = false)
    {
        if (SmallDisk.Unavailable() is { } reason) Skip = "no small disk for the test: " + reason;
        else if (window && VirtualScreen.Unavailable() is { } noScreen) Skip = "no display for the window test: " + noScreen;
    }
}

/// <summary>A table of tests on a <see cref="SmallDisk"/>; skipped, saying why, where one cannot be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute(bool window = false)
    {
        if (SmallDisk.Unavailable() is { } reason) Skip = "no small disk for the test: " + reason;
        else if (window && VirtualScreen.Unavailable() is { } noScreen) Skip = "no display for the window test: " + noScreen;
    }
}
