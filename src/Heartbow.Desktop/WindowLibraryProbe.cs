using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>
/// Finds out whether the native window library ships beside the program and loads, before the
/// window is tried: without it the first call into it ends in a stack trace. It can be missing
/// (a machine the library has no build for, an unpacking that left files behind), damaged, built
/// for another kind of machine, or an older build without calls the game makes.
/// </summary>
internal static class WindowLibraryProbe
{
    private const string Hint = "; reinstall the game, or --headless runs without a window";

    /// <summary>Calls the window draws with from its first frame, each from a different part of the library.</summary>
    private static readonly string[] Needed = ["InitWindow", "LoadFontFromMemory", "LoadTextureFromImage", "InitAudioDevice", "rlLoadShaderCode"];

    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when the library loads with every call the game needs, else one line saying what is wrong.</summary>
    public static string? Problem()
    {
        try { return Check(); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // The managed half of the library (its binding) is missing or damaged too.
            string reason = e.Message.Split('\n', 2)[0].Trim();
            return $"the window library's binding Raylib-cs.dll cannot be loaded from {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)} ({reason})" + Hint;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? Check()
    {
        var binding = typeof(Raylib_cs.Raylib).Assembly;
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, binding, null, out nint library))
        {
            string? found = Candidates().FirstOrDefault(File.Exists);
            if (found == null)
                return $"the window library {FileName} is missing from {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)} (this build is for {RuntimeInformation.RuntimeIdentifier})" + Hint;
            return $"the window library {found} cannot be loaded: {LoadError(found)}" + Hint;
        }
        foreach (string call in Needed)
            if (!NativeLibrary.TryGetExport(library, call, out _))
                return $"the window library {FileName} is not the build the game needs (it has no {call})" + Hint;
        return null;
    }

    /// <summary>Where the runtime looks for it: beside the program (a package), or under the build's per-machine folder.</summary>
    private static IEnumerable<string> Candidates()
    {
        string dir = AppContext.BaseDirectory;
        yield return Path.Combine(dir, FileName);
        yield return Path.Combine(dir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
    }

    /// <summary>The system loader's own reason, without the runtime's advice around it.</summary>
    private static string LoadError(string path)
    {
        try
        {
            NativeLibrary.Free(NativeLibrary.Load(path));
            return "it loads only by its full path";
        }
        catch (DllNotFoundException e)
        {
            // The message ends with the loader's words for each place tried, the file's own last.
            string last = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? e.Message;
            int at = last.IndexOf(path + ": ", StringComparison.Ordinal);
            return at >= 0 ? last[(at + path.Length + 2)..] : last;
        }
        catch (BadImageFormatException) { return "it is built for another kind of machine"; }
    }
}
