using System.Buffers.Binary;
using System.IO.Compression;
using Heartbow.Engine.Platform;
using Heartbow.Engine.Storage;

namespace Heartbow.Game.Core.Services;

/// <summary>Writes RGB pictures as PNG files: 8 bits a channel, colour type 2, no alpha, no interlace.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbImage image)
    {
        using var ms = new MemoryStream();
        Write(ms, image);
        return ms.ToArray();
    }

    /// <summary>Saved atomically (<see cref="AtomicFile"/>), so a failed write leaves no half picture.</summary>
    public static void Save(string path, RgbImage image) => AtomicFile.Write(path, Encode(image));

    public static void Write(Stream output, RgbImage image)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var data = new MemoryStream())
        {
            // Disposing the compressor writes its last block and trailer, so this must end before
            // the data is read; leaveOpen keeps the buffer usable.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Rows are packed without padding: at width 2, row 1 starts at byte 6.
                int stride = image.Width * 3;
                var pixels = image.Pixels;
                for (int y = 0; y < image.Height; y++)
                {
                    z.WriteByte(0); // filter: none
                    z.Write(pixels, y * stride, stride);
                }
            }
            // GetBuffer can be longer than what was written, hence the slice.
            WriteChunk(output, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>One chunk: its length, type, data and check sum; the packaging tool's icon pictures are written with it too.</summary>
    public static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 shifts down to 1 in seven rounds, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
