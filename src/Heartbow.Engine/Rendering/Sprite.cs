namespace Heartbow.Engine.Rendering;

/// <summary>
/// A picture the game made: straight RGBA bytes, row 0 at the top. A picture may be given as
/// a painter instead of bytes; it is then painted the first time its pixels are read (by the
/// window, or by <see cref="PicturePainter"/> ahead of that), once, whichever thread asks first.
/// The window uploads it as a texture once; headless runs only carry it around.
/// </summary>
public sealed class Sprite
{
    private byte[]? pixels;
    private Func<byte[]>? painter;
    private readonly object paintGate = new();

    public Sprite(string name, int width, int height, byte[] rgba)
    {
        Check(name, width, height);
        if (rgba.Length != width * height * 4) throw new ArgumentException(SizeMessage(name, width, height, rgba.Length), nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>A picture painted on first use by <paramref name="paint"/>, which returns its RGBA bytes.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        Check(name, width, height);
        Name = name;
        Width = width;
        Height = height;
        painter = paint;
        PicturePainter.Offer(this);
    }

    private static void Check(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' size must be positive");
    }

    private static string SizeMessage(string name, int width, int height, int got) =>
        $"sprite '{name}' needs {width * height * 4} bytes, got {got}";

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA bytes, painted now if they have not been yet.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? PaintNow();

    /// <summary>Whether the pixels exist yet (reading <see cref="Pixels"/> paints them).</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    private byte[] PaintNow()
    {
        lock (paintGate)
        {
            if (pixels != null) return pixels;
            var made = painter!();
            if (made.Length != Width * Height * 4) throw new InvalidOperationException(SizeMessage(Name, Width, Height, made.Length));
            Volatile.Write(ref pixels, made);
            painter = null;
            return made;
        }
    }

    /// <summary>Bumped when the pixels are rewritten, so the window re-uploads the texture.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>Slot for the window's texture handle.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"sprite '{Name}' {Width}x{Height}";
}
