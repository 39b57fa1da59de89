using System.Text.Json;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A program whose native window library is missing, damaged or of the wrong build says so in
/// one line and exits with the no-window code before trying the window, display or not.
/// </summary>
public class WindowLibraryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hb-windowlib-" + Guid.NewGuid().ToString("N"));
    private string Program => Path.Combine(root, "program");
    private string Library => Path.Combine(Program, "runtimes", "linux-x64", "native", "libraylib.so");

    public WindowLibraryTests()
    {
        // The program's managed files as its dependency list names them; the native library is laid down by each case.
        Directory.CreateDirectory(Program);
        string from = AppContext.BaseDirectory;
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(from, "Heartbow.deps.json")));
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
                if (library.Value.TryGetProperty("runtime", out var files))
                    foreach (var file in files.EnumerateObject())
                        File.Copy(Path.Combine(from, Path.GetFileName(file.Name)), Path.Combine(Program, Path.GetFileName(file.Name)));
        foreach (var name in new[] { "Heartbow.deps.json", "Heartbow.runtimeconfig.json" })
            File.Copy(Path.Combine(from, name), Path.Combine(Program, name));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("missing", "libraylib.so is missing from")]
    [InlineData("empty", "cannot be loaded")]
    [InlineData("another machine's", "cannot be loaded")]
    [InlineData("another library", "is not the build the game needs (it has no InitWindow)")]
    [InlineData("no binding", "the window library's binding Raylib-cs.dll cannot be loaded")]
    public void A_window_library_that_cannot_serve_is_named_in_one_line_with_exit_3(string library, string said)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Library)!);
        switch (library)
        {
            case "empty": File.WriteAllBytes(Library, []); break;
            // A library for another system: the loader refuses its format.
            case "another machine's": File.WriteAllBytes(Library, [0xCF, 0xFA, 0xED, 0xFE, 7, 0, 0, 1, .. new byte[4092]]); break;
            // A real shared library that loads but is not the window library.
            case "another library": File.Copy(typeof(object).Assembly.Location.Replace("System.Private.CoreLib.dll", "libSystem.Native.so"), Library); break;
            // The managed half gone, the native one in place.
            case "no binding":
                File.Copy(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"), Library);
                File.Delete(Path.Combine(Program, "Raylib-cs.dll"));
                break;
        }
        var r = ProgramRunner.Run(["--frames", "5", "--data-dir", Path.Combine(root, "data")], programFolder: Program);
        Assert.Equal(3, r.ExitCode);
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain(" at ", line);
    }
}
