using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// The interface font: DejaVu Sans, carried inside the program so that text looks the same on
/// every desktop (LICENSE-DejaVu.txt beside the program is its licence). Should it be
/// missing from a damaged build, the system's sans-serif face as fontconfig names it stands in,
/// and the library's built-in font (ASCII and Latin-1 only) when there is none. Text is encoded
/// into one reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; big enough for a full-screen title.</summary>
    public const int BaseSize = 64;

    /// <summary>Where the carried font sits among the program's resources.</summary>
    internal const string CarriedFont = "Heartbow.Desktop.Fonts.DejaVuSans.ttf";

    private Font font;
    private readonly bool owned;
    private byte[] scratch = new byte[1024];

    public string Source { get; }

    public TextFont(Action<string> log)
    {
        int[] codepoints = Codepoints();
        byte[]? carried = ReadCarried();
        if (carried != null && TryLoad(Raylib.LoadFontFromMemory(".ttf", carried, BaseSize, codepoints, codepoints.Length)))
        {
            owned = true;
            Source = "DejaVu Sans (carried)";
            return;
        }
        string? path = FindSystemFont();
        if (path != null && TryLoad(Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length)))
        {
            owned = true;
            Source = path;
            log($"font: the carried font is missing from the program; using {path} from fontconfig");
            return;
        }
        font = Raylib.GetFontDefault();
        Source = "built-in";
        log("font: the carried font is missing from the program and fontconfig names no sans-serif font; using the built-in font (ASCII and Latin-1 only)");
    }

    private bool TryLoad(Font f)
    {
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return false;
        font = f;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    internal static byte[]? ReadCarried()
    {
        using var stream = typeof(TextFont).Assembly.GetManifestResourceStream(CarriedFont);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static string? FindSystemFont()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            // Only outline fonts the loader reads; fontconfig may answer with a bitmap face.
            return p.ExitCode == 0 && File.Exists(file)
                && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Latin with its accents, Greek, Cyrillic, punctuation and the symbols the interface uses:
    /// every one of them is in the carried font (a test holds the two together).
    /// </summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 383);
        // Greek without the code points Unicode leaves unassigned.
        Range(0x370, 0x377);
        Range(0x37A, 0x37F);
        Range(0x384, 0x38A);
        list.Add(0x38C);
        Range(0x38E, 0x3A1);
        Range(0x3A3, 0x3FF);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2044);
        Range(0x2190, 0x2199);
        Range(0x20AC, 0x20AC);
        list.AddRange([0x2605, 0x2606, 0x2665, 0x2661, 0x2764, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x25A0, 0x25CF, 0x2022, 0x221E]);
        return list.ToArray();
    }

    private int Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > scratch.Length) scratch = new byte[Math.Max(need, scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, scratch.AsSpan());
        scratch[n] = 0;
        return n;
    }

    /// <summary>Spacing between glyphs for a given size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        Encode(text);
        fixed (byte* p = scratch) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
