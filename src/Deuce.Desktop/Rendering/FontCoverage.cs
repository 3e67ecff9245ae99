/*
 * Collects the characters for which a font's big-endian tables give a glyph other than 0, the
 * missing-glyph slot. Read walks the table directory to cmap, ReadCmap picks the Unicode
 * subtables, and the format 4 or 12 reader expands each one's ranges. They add to the one set that
 * Read creates, so several subtables merge into a union.
 */
using System.Buffers.Binary;

namespace Deuce.Desktop.Rendering;

/// <summary>The code points a TrueType font maps to glyphs, read from its character map.</summary>
internal static class FontCoverage
{
    /// <summary>Every code point the font's Unicode character map covers; empty when the file has none we read.</summary>
    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var points = new HashSet<int>();
        if (font.Length < 12)
            return points;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The directory follows a 12-byte header in 16-byte records; a record cut off by the end
        // of the data is not read.
        for (int t = 0; t < tables && 12 + (t + 1) * 16 <= font.Length; t++)
        {
            var record = font.Slice(12 + t * 16, 16);
            if (!record[..4].SequenceEqual("cmap"u8))
                continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            ReadCmap(font[offset..], points);
        }
        return points;
    }

    private static void ReadCmap(ReadOnlySpan<byte> cmap, HashSet<int> points)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (int i = 0; i < count; i++)
        {
            var entry = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            // Unicode: platform 0, or Windows (3) with the BMP (1) or full (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
                continue;
            // Subtable offsets count from the start of cmap, not of the file. Formats other than 4
            // and 12 add nothing.
            var table = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..])..];
            switch (BinaryPrimitives.ReadUInt16BigEndian(table))
            {
                case 4:
                    ReadFormat4(table, points);
                    break;
                case 12:
                    ReadFormat12(table, points);
                    break;
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, HashSet<int> points)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the ends.
        // Three segments put them at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(table[rangeAt..]);
            // 0xFFFF closes the segment list and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 16 bits: character 65 with delta -36 is glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own entry: rangeAt 34, range 6 and
                    // the segment's third character read at 44.
                    int at = rangeAt + range + (c - start) * 2;
                    glyph = at + 2 <= table.Length ? BinaryPrimitives.ReadUInt16BigEndian(table[at..]) : 0;
                    // Zero already means no glyph, so adding the delta would turn it into a false
                    // one.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    points.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, HashSet<int> points)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (long g = 0; g < groups; g++)
        {
            var group = table.Slice(16 + (int)g * 12, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Long counters keep 32-bit bounds from overflowing, and the cap stops at Unicode's
            // last code point.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0)
                    points.Add((int)c);
        }
    }
}
