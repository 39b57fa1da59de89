namespace Heartbow.Engine;

/// <summary>
/// A picture the game made at start-up: straight RGBA bytes, row 0 at the top. The window
/// uploads it as a texture once; headless runs only carry it around.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "sprite size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels are rewritten, so the window re-uploads the texture.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>Slot for the window's texture handle.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"sprite '{Name}' {Width}x{Height}";
}
