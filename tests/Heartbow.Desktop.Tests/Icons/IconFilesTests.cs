/*
 * Checks the icon writers by building files from marked pictures and parsing the bytes again by
 * hand, field by field, so a wrong offset, length or byte order fails the test. Marked makes the
 * pixels and the three tests pass them through IconFiles.Png, Ico and Icns. The Ico test relies on
 * the single clear pixel that Marked puts at (1, 0), so the two must change together.
 */
using System.Buffers.Binary;
using Heartbow.Game.Core.Interface;
using Heartbow.Icons;

namespace Heartbow.Desktop.Tests.Icons;

/// <summary>
/// The packages' icon files, read back as a desktop reads them: every picture at its size,
/// where its directory says, with the pixels it was made from.
/// </summary>
public class IconFilesTests
{
    /// <summary>A picture with a different colour in every corner and a see-through pixel, so a flipped, turned or swapped picture shows.</summary>
    private static byte[] Marked(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four bytes a pixel, row after row from the top; the channels are red, green,
                // blue, alpha.
                int i = (y * size + x) * 4;
                // Red runs from 0 at the left edge to 255 at the right, and green does the same
                // downwards. A size of 1 would divide by zero, so callers need at least 2.
                px[i] = (byte)(x * 255 / (size - 1));
                px[i + 1] = (byte)(y * 255 / (size - 1));
                px[i + 2] = (byte)((x + y) % 7 * 30);
                // Pixel (1, 0) alone is fully clear; the rest have an alpha of 200 to 240, so
                // alpha shows a mix-up too.
                px[i + 3] = (byte)(x == 1 && y == 0 ? 0 : 200 + (x % 5) * 10);
            }
        return px;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(37)]
    public void A_png_reads_back_to_the_pixels_it_was_written_from(int size)
    {
        var px = Marked(size);
        // A fresh name for each case keeps runs that share the temp folder from overwriting each
        // other's file.
        string path = Path.Combine(Path.GetTempPath(), $"hb-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, IconFiles.Png(size, size, px));
            var back = PngImage.Read(path);
            Assert.Equal((size, size, 4), (back.Width, back.Height, back.Channels));
            Assert.Equal(px, back.Pixels);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_windows_icon_holds_each_size_as_a_bitmap_with_its_mask_and_the_largest_as_png()
    {
        var pictures = IconFiles.WindowsSizes.Select(n => (n, Marked(n), IconFiles.Png(n, n, Marked(n)))).ToList();
        var ico = IconFiles.Ico(pictures);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(pictures.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The 6-byte header and one 16-byte directory entry per picture come first, so the first
        // picture must start here; end then moves along with each picture.
        int end = 6 + 16 * pictures.Count;
        for (int k = 0; k < pictures.Count; k++)
        {
            var (size, rgba, png) = pictures[k];
            var entry = ico.AsSpan(6 + 16 * k, 16);
            // The width has one byte, so 256 does not fit and is stored as 0, while 48 stays 48.
            Assert.Equal(size % 256, entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // one after another, nothing between or over
            end = offset + length;
            var image = ico.AsSpan(offset, length);
            if (size >= 256)
            {
                // The large picture is stored as its PNG file unchanged, so the bitmap checks
                // below do not apply to it.
                Assert.True(image.SequenceEqual(png));
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            // The header gives twice the height because it counts the colour rows and the mask
            // rows together.
            Assert.Equal((size, size * 2), (BinaryPrimitives.ReadInt32LittleEndian(image[4..]), BinaryPrimitives.ReadInt32LittleEndian(image[8..])));
            // Rows are stored bottom first, BGRA; the mask follows, one bit a pixel, set where it is clear.
            Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            // With rows stored bottom first, the picture's top row is the last one, after the
            // 40-byte header and size - 1 full rows.
            int top = 40 + (size - 1) * size * 4;
            Assert.Equal(new[] { rgba[2], rgba[1], rgba[0], rgba[3] }, image.Slice(top, 4).ToArray());
            // Each mask row is padded to a multiple of 4 bytes: 16 pixels take 47 / 32 * 4 = 4
            // bytes, 48 pixels take 79 / 32 * 4 = 8.
            int maskTopRow = 40 + size * size * 4 + (size - 1) * ((size + 31) / 32 * 4);
            // The highest bit is the leftmost pixel, so x = 1 is 0x80 >> 1 = 0x40.
            Assert.Equal(0x40, image[maskTopRow]); // only pixel (1, 0) is clear
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void A_macos_icon_set_is_one_length_counted_list_of_typed_pngs_of_the_sizes_its_types_name()
    {
        var pngs = GameIcon.Sizes.ToDictionary(n => n, n => IconFiles.Png(n, n, Marked(n)));
        var icns = IconFiles.Icns(pngs);
        Assert.True(icns.AsSpan(0, 4).SequenceEqual("icns"u8));
        // The length in the file header is big-endian and counts the whole file, its own 8 bytes
        // included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            int size = IconFiles.IcnsEntries.Single(e => e.Type == type).Size;
            // An entry's length also includes its 8-byte header. A length under 8 throws here, so
            // the walk cannot stand still on a zero.
            Assert.True(icns.AsSpan(at + 8, length - 8).SequenceEqual(pngs[size]), $"{type} is not the {size}x{size} picture");
            seen.Add(type);
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), seen);
        // A set that lacks sizes named in the entry table is refused, not written with gaps.
        Assert.Throws<ArgumentException>(() => IconFiles.Icns(new Dictionary<int, byte[]> { [16] = pngs[16] }));
    }
}
