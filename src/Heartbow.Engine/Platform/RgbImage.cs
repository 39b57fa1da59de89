/*
 * Ties a size to a byte array of exactly three bytes per pixel, checked once at construction.
 */
namespace Heartbow.Engine.Platform;

/// <summary>A picture of 8-bit red, green and blue, no alpha, rows from the top.</summary>
public sealed class RgbImage
{
    /// <summary>
    /// The array is allocated before the size checks run, so an overflowing product throws
    /// OverflowException here.
    /// </summary>
    public RgbImage(int width, int height)
        : this(width, height, new byte[checked(width * height * 3)])
    {
    }

    public RgbImage(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        // Long arithmetic keeps a huge size from wrapping to a matching length; 4x2 needs 24
        // bytes.
        if (rgb.Length != (long)width * height * 3) throw new ArgumentException($"a {width}x{height} RGB image needs {(long)width * height * 3} bytes, got {rgb.Length}", nameof(rgb));
        Width = width;
        Height = height;
        // Not copied, so the caller's later writes to the array change this image.
        Pixels = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
