using System.Buffers.Binary;
using System.IO.Compression;
using Heartbow.Game.Core.Services;

namespace Heartbow.Icons;

/// <summary>The icon file formats the desktops read, written from straight RGBA pictures (row 0 at the top).</summary>
internal static class IconFiles
{
    /// <summary>What a Windows icon carries: the shell picks the nearest for each view, up to its large tiles.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>macOS icon set entries: each type names one pixel size (the @2x types repeat a size for sharp screens).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An 8-bit RGBA PNG.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour with alpha
        PngFile.WriteChunk(output, "IHDR"u8, header);
        using (var data = new MemoryStream())
        {
            using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                var previous = new byte[stride];
                var row = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // Each row as its difference from the one above: the icon's flat areas pack far smaller.
                    row[0] = 2;
                    var current = rgba.AsSpan(y * stride, stride);
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - previous[i]);
                    z.Write(row);
                    current.CopyTo(previous);
                }
            }
            PngFile.WriteChunk(output, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        PngFile.WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// A Windows icon. Sizes under 256 are stored as the classic 32-bit bitmaps every reader
    /// takes (the resource compiler and older shells among them); 256 as PNG, as Windows expects.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Rgba, byte[] Png)> pictures)
    {
        var images = pictures.Select(p => p.Size >= 256 ? p.Png : Dib(p.Size, p.Rgba)).ToArray();
        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        for (int i = 0; i < pictures.Count; i++)
        {
            int size = pictures[i].Size;
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>A macOS icon set of PNG entries, from the PNG of each size it names.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsEntries)
        {
            if (!pngBySize.TryGetValue(size, out var png)) throw new ArgumentException($"the icon set needs a {size}x{size} picture for {type}", nameof(pngBySize));
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        using var output = new MemoryStream();
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        output.Write(head);
        body.Position = 0;
        body.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>An icon bitmap: its header says twice the height (the colours, then the 1-bit mask), rows bottom first, BGRA.</summary>
    private static byte[] Dib(int size, byte[] rgba)
    {
        int maskStride = (size + 31) / 32 * 4;
        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write(40);
        w.Write(size);
        w.Write(size * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // no compression
        w.Write(size * size * 4 + maskStride * size);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                w.Write(rgba[i + 2]);
                w.Write(rgba[i + 1]);
                w.Write(rgba[i]);
                w.Write(rgba[i + 3]);
            }
        // The mask marks clear pixels, for readers that ignore the alpha.
        var maskRow = new byte[maskStride];
        for (int y = size - 1; y >= 0; y--)
        {
            Array.Clear(maskRow);
            for (int x = 0; x < size; x++)
                if (rgba[(y * size + x) * 4 + 3] == 0) maskRow[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(maskRow);
        }
        w.Flush();
        return output.ToArray();
    }
}
