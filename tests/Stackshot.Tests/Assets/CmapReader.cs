/*
 * Collects the code points for which a font's cmap table gives a glyph other than 0.
 * MappedCodePoints finds the table through the font's directory, picks the Unicode subtables and
 * passes each to the reader for its format. The readers add to one shared set, so code points
 * covered by several subtables merge. Numbers are big-endian, and a read past the end of the array
 * throws, so a truncated font does not pass for one with few characters.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stackshot.Tests.Assets;

/// <summary>The code points an OpenType font maps to a glyph, read from its Unicode cmap subtables (formats 4 and 12).</summary>
internal static class CmapReader
{
    public static HashSet<int> MappedCodePoints(byte[] font)
    {
        var signature = Encoding.ASCII.GetString(font, 0, 4);
        if (signature is not ("OTTO" or "true") && BinaryPrimitives.ReadUInt32BigEndian(font) != 0x00010000)
            throw new InvalidDataException($"Not a single OpenType font (signature '{signature}').");

        var cmap = -1;
        for (var t = 0; t < U16(font, 4); t++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so the third (t = 2) is
            // at 44. The offset at +8 counts from the start of the file.
            var record = 12 + 16 * t;
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap") cmap = (int)U32(font, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");

        var mapped = new HashSet<int>();
        for (var e = 0; e < U16(font, cmap + 2); e++)
        {
            var record = cmap + 4 + 8 * e;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            // Platform 0 is Unicode; on platform 3, encoding 1 covers the basic plane and 10 the
            // full range. Other subtables are keyed by codes that need not be Unicode.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            // Unlike the directory's offsets, this one counts from the start of the cmap table.
            var table = cmap + (int)U32(font, record + 4);
            switch (U16(font, table))
            {
                case 4: ReadFormat4(font, table, mapped); break;
                case 12: ReadFormat12(font, table, mapped); break;
            }
        }
        return mapped;
    }

    private static void ReadFormat4(byte[] font, int table, HashSet<int> mapped)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes between the ends and the starts.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            int delta = U16(font, deltas + 2 * s), rangeOffset = U16(font, rangeOffsets + 2 * s);
            // 0xFFFF is left out because the format's closing segment uses it as an end mark. An
            // int counter can pass that value without wrapping.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The delta is added modulo 65536, so a large one acts as a negative: 0x41 +
                // 0xFFE4 = 0x10025, which is masked to glyph 0x25.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is in bytes from the position of its own entry, so that position
                    // is part of the address. A stored 0 means no glyph and must be tested before
                    // the delta is added, which could turn it into another number.
                    glyph = U16(font, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) mapped.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] font, int table, HashSet<int> mapped)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + 12 * g;
            uint start = U32(font, group), end = U32(font, group + 4), glyph = U32(font, group + 8);
            // Glyph numbers rise with the code points, so in a group that starts at glyph 0 only
            // the first code point is unmapped.
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) mapped.Add((int)c);
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
