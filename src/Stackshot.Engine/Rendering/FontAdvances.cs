using System.Buffers.Binary;

namespace Stackshot.Engine;

/// <summary>
/// How far each character of a font moves the pen, in ems, from its "cmap" (Unicode subtables of formats 4 and 12),
/// "hhea" and "hmtx" tables. Read from the file, not from a rasterised atlas, so texts measure the same with or
/// without a window, and at every size. A character the font lacks measures as "?", as it is drawn.
/// </summary>
internal sealed class FontAdvances
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallback;

    private FontAdvances(Dictionary<int, float> advances)
    {
        this.advances = advances;
        fallback = advances.GetValueOrDefault('?', 0.5f);
    }

    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var em) ? em : fallback;

    /// <summary>False when the file lacks a table it needs or a table runs past its end.</summary>
    public static bool TryRead(ReadOnlySpan<byte> font, int unitsPerEm, out FontAdvances? result)
    {
        result = null;
        try
        {
            if (!TryFindTable(font, "hhea"u8, out var hhea) || !TryFindTable(font, "hmtx"u8, out var hmtx) ||
                !TryFindTable(font, "cmap"u8, out var cmap))
                return false;
            var metricCount = U16(font, hhea + 34);
            if (metricCount == 0) return false;
            var glyphs = new Dictionary<int, int>();
            ReadCmap(font, cmap, glyphs);
            if (glyphs.Count == 0) return false;
            var advances = new Dictionary<int, float>(glyphs.Count);
            foreach (var (codepoint, glyph) in glyphs)
            {
                // Glyphs past the last full metric share its advance.
                var metric = Math.Min(glyph, metricCount - 1);
                advances[codepoint] = U16(font, hmtx + 4 * metric) / (float)unitsPerEm;
            }
            result = new FontAdvances(advances);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static void ReadCmap(ReadOnlySpan<byte> font, int cmap, Dictionary<int, int> glyphs)
    {
        int format4 = -1, format12 = -1;
        for (var e = 0; e < U16(font, cmap + 2); e++)
        {
            var record = cmap + 4 + 8 * e;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            var table = cmap + (int)U32(font, record + 4);
            switch (U16(font, table))
            {
                case 4: format4 = table; break;
                case 12: format12 = table; break;
            }
        }
        // The full-range table covers the basic one where a font has both.
        if (format12 >= 0) ReadFormat12(font, format12, glyphs);
        else if (format4 >= 0) ReadFormat4(font, format4, glyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, Dictionary<int, int> glyphs)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            int delta = U16(font, deltas + 2 * s), rangeOffset = U16(font, rangeOffsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                if (rangeOffset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) glyphs[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, Dictionary<int, int> glyphs)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + 12 * (int)g;
            uint start = U32(font, group), end = U32(font, group + 4), glyph = U32(font, group + 8);
            for (var c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
                if (glyph != 0) glyphs[(int)c] = (int)glyph;
        }
    }

    private static bool TryFindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, out int offset)
    {
        offset = -1;
        for (var i = 0; i < U16(font, 4); i++)
        {
            var record = 12 + i * 16;
            if (!font.Slice(record, 4).SequenceEqual(tag)) continue;
            offset = (int)U32(font, record + 8);
            return true;
        }
        return false;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
