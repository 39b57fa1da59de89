/*
 * Holds one screen picture as a flat byte buffer and moves it to and from PNG files. Resize sets
 * the dimensions and allocates the buffer, so it comes before Set or any pixel read. ReadPng joins
 * the compressed chunks, inflates them and undoes the row filters into a new frame, while WritePng
 * builds a plain RGB file through Chunk, BE and Crc. The pad byte is never written to a file.
 */
using System.IO.Compression;

namespace Heartbow.Playtest;

/// <summary>One captured screen: blue, green, red, pad bytes per pixel, rows from the top.</summary>
public sealed class Frame
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Bgra { get; private set; } = Array.Empty<byte>();
    /// <summary>When the picture was taken, in <see cref="Clock"/> seconds.</summary>
    public double Time { get; set; }

    /// <summary>
    /// An unchanged size keeps the buffer and its old pixels, so a frame can be reused without
    /// allocating; a new size starts from zeros.
    /// </summary>
    public void Resize(int w, int h)
    {
        if (w == Width && h == Height) return;
        Width = w;
        Height = h;
        Bgra = new byte[w * h * 4];
    }

    /// <summary>
    /// Only the buffer's end is checked: an x equal to Width reads the first pixel of the next row
    /// instead of failing.
    /// </summary>
    public int R(int x, int y) => Bgra[(y * Width + x) * 4 + 2];
    public int G(int x, int y) => Bgra[(y * Width + x) * 4 + 1];
    public int B(int x, int y) => Bgra[(y * Width + x) * 4];

    public void Set(int x, int y, int r, int g, int b)
    {
        int i = (y * Width + x) * 4;
        Bgra[i] = (byte)b;
        Bgra[i + 1] = (byte)g;
        Bgra[i + 2] = (byte)r;
    }

    public Frame Copy()
    {
        var f = new Frame();
        f.Resize(Width, Height);
        Buffer.BlockCopy(Bgra, 0, f.Bgra, 0, Bgra.Length);
        f.Time = Time;
        return f;
    }

    /// <summary>Reads a PNG of 8-bit RGB or RGBA without interlacing (what ImageMagick writes for screenshots).</summary>
    public static Frame ReadPng(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // Chunks start after the 8-byte signature.
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = (file[pos] << 24) | (file[pos + 1] << 16) | (file[pos + 2] << 8) | file[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (type == "IHDR")
            {
                w = (file[pos + 8] << 24) | (file[pos + 9] << 16) | (file[pos + 10] << 8) | file[pos + 11];
                h = (file[pos + 12] << 24) | (file[pos + 13] << 16) | (file[pos + 14] << 8) | file[pos + 15];
                int depth = file[pos + 16], colour = file[pos + 17];
                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || file[pos + 20] != 0) throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA PNGs without interlacing");
            }
            else if (type == "IDAT") idat.Write(file, pos + 8, len);
            // The 12 bytes besides the data are length, type and checksum, 4 each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Each row carries one filter byte before its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var f = new Frame();
        f.Resize(w, h);
        // The row above the first counts as all zeros, which a new array gives.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, already decoded because the loop runs
                // left to right.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The sum wraps at 256, so 250 + 10 gives 4. For filter 4, a=10, b=20, c=15 gives
                // p=15 with distances 5, 5, 0, so c is added; ties prefer a, then b.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++) f.Set(x, y, cur[x * channels], cur[x * channels + 1], cur[x * channels + 2]);
            (prev, cur) = (cur, prev);
        }
        return f;
    }

    public void WritePng(string path)
    {
        using var fs = File.Create(path);
        fs.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var hdr = new byte[13];
        BE(hdr, 0, Width);
        BE(hdr, 4, Height);
        // Depth 8, colour type 2 (RGB); the three bytes left at zero include no interlacing.
        hdr[8] = 8; hdr[9] = 2;
        Chunk(fs, "IHDR", hdr);
        using var ms = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this block must close before ms is
        // read.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 stays zero, meaning an unfiltered row.
            var row = new byte[Width * 3 + 1];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    row[1 + x * 3] = Bgra[i + 2];
                    row[2 + x * 3] = Bgra[i + 1];
                    row[3 + x * 3] = Bgra[i];
                }
                z.Write(row);
            }
        }
        Chunk(fs, "IDAT", ms.ToArray());
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    private static void BE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data together, so both go
    /// into one array.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, td, 0);
        Buffer.BlockCopy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4];
        BE(crc, 0, (int)Crc(td));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first; the four bytes of an empty IEND give 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
