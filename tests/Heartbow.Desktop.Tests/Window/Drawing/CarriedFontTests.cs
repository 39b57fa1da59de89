/*
 * Guards text drawing from both ends: the carried font must map each codepoint the window loads,
 * and the string literals in the game's sources must use only those codepoints.
 * TextFont.Codepoints is the set both tests share. MappedCharacters reads the font's character map
 * straight from the TrueType bytes, which are big-endian, so the check does not depend on the
 * library that draws the text.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

/// <summary>
/// The font the program carries draws every character the window asks it for, and the window
/// asks for every character the game's texts use: a text with a character outside either set
/// shows a gap or a box on every desktop.
/// </summary>
public class CarriedFontTests
{
    [Fact]
    public void The_carried_font_has_a_glyph_for_every_character_the_window_loads()
    {
        var font = TextFont.ReadCarried();
        Assert.NotNull(font);
        var mapped = MappedCharacters(font);
        // The missing characters are collected as U+ codes, so one failure lists them all.
        var missing = TextFont.Codepoints().Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, "the carried font has no glyph for " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_character_in_the_game_s_texts_is_one_the_window_loads()
    {
        var loaded = TextFont.Codepoints().ToHashSet();
        // Matches a quoted string within one line; a backslash takes the next character with it,
        // so an escaped quote does not end the match.
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        var outside = new List<string>();
        foreach (string file in Directory.EnumerateFiles(SourceTree.Game(), "*.cs", SearchOption.AllDirectories))
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                // Skips lines that are wholly comment, because quoted words there are not shown to
                // a player. A comment after code on the same line is still searched.
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith('*')) continue;
                // Runes join surrogate pairs into one codepoint, so a character above U+FFFF is
                // looked up whole. Values under 32 are control characters and need no glyph.
                foreach (Match m in literal.Matches(line))
                    foreach (var rune in m.Value.EnumerateRunes())
                        if (rune.Value >= 32 && !loaded.Contains(rune.Value))
                            outside.Add($"{Path.GetFileName(file)}: U+{rune.Value:X4} in {m.Value}");
            }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>The characters a TrueType font's Unicode map gives a glyph (segment maps, format 4, and group maps, format 12).</summary>
    private static HashSet<int> MappedCharacters(byte[] ttf)
    {
        var span = ttf.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow the 12-byte font header; a record has its tag at 0
            // and the table's offset from the start of the file at 8.
            var record = span.Slice(12 + 16 * i, 16);
            if (record[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        Assert.True(cmap >= 0, "the font has no character map");
        var mapped = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var record = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Only Unicode maps count: platform 0, or platform 3 with encoding 1 (the basic plane)
            // or 10 (the full range). In others the codes may mean different characters.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            // This offset counts from the start of the character map, not of the file.
            var table = span[(cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]))..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(table);
            if (format == 4)
            {
                // The font stores twice the segment count, hence the halving.
                int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
                // Four parallel arrays, two bytes an item, with two bytes of padding after the
                // first. With 2 segments they start at 14, 20, 24 and 28.
                int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + 2 * s)..]);
                    // The map closes with a segment for 0xFFFF, which is not a character, so it is
                    // left out.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With offset 0 the glyph is the character plus delta, modulo 65536: 65
                        // with delta -29 gives 36. Otherwise the offset counts from its own place
                        // in the array and leads to a stored glyph number.
                        int glyph = offset == 0
                            ? (c + delta) & 0xFFFF
                            : BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + 2 * s + offset + 2 * (c - start))..]);
                        // A stored glyph gets the delta only if it is not 0, since 0 means "no
                        // glyph" and must stay so; the direct case has already had its delta
                        // added.
                        if (glyph != 0 && offset != 0) glyph = (glyph + delta) & 0xFFFF;
                        if (glyph != 0) mapped.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
                for (int g = 0; g < groups; g++)
                {
                    var group = table.Slice(16 + 12 * g, 12);
                    int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group), end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    // A group gives its first character the stated glyph and counts up from there.
                    // If that glyph is 0, only the first character lacks one, so the range starts
                    // one later.
                    if (BinaryPrimitives.ReadUInt32BigEndian(group[8..]) == 0) start++;
                    for (int c = start; c <= end; c++) mapped.Add(c);
                }
            }
        }
        // The union over the Unicode subtables read: a character counts if any one of them gives
        // it a glyph.
        return mapped;
    }
}
