/*
 * Builds a small big-endian TrueType file in memory, so that tests can measure text against
 * advances they chose themselves. Build fills the fixed-size tables, has Cmap map characters to
 * glyphs, and hands everything to Assemble, which lays out the directory and the data. The
 * advances and the character map must number glyphs alike: both count from 1 in the caller's
 * order, with glyph 0 left for missing characters.
 */
using System.Buffers.Binary;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>
/// A font file holding only what texts are measured with: "head", "hhea", "hmtx" and a format 4 "cmap", glyph i + 1
/// for the i-th character given. Glyphs from <c>metricCount</c> on share the last full metric's advance. Asked for,
/// <c>outlines</c> bytes of a "glyf" table come last, as a real font's outlines do.
/// </summary>
internal static class TestFont
{
    public static byte[] Build(int unitsPerEm, (char Character, int Advance)[] glyphs, int? metricCount = null, int outlines = 0)
    {
        // The count includes glyph 0, so five characters give six metrics by default. A count
        // above that would index past the end of glyphs.
        var metrics = metricCount ?? glyphs.Length + 1;
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)(unitsPerEm * 0.9));
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)(-unitsPerEm * 0.2));
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)metrics);
        // Four bytes per metric: the advance, then a side bearing left at zero. Glyph 0 keeps a
        // zero advance because the loop starts at 1.
        var hmtx = new byte[4 * metrics];
        for (var m = 1; m < metrics; m++)
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * m), (ushort)glyphs[m - 1].Advance);
        (string, byte[])[] tables = [("cmap", Cmap(glyphs)), ("head", head), ("hhea", hhea), ("hmtx", hmtx)];
        return Assemble(outlines > 0 ? [.. tables, ("glyf", new byte[outlines])] : tables);
    }

    /// <summary>One segment per character, mapped by its delta, then the closing segment.</summary>
    private static byte[] Cmap((char Character, int Advance)[] glyphs)
    {
        var segments = glyphs.Length + 1;
        var sub = new byte[16 + 8 * segments];
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(2 * segments));
        var ends = 14;
        // The extra 2 skips the reserved pad after the end codes. With six segments the ends start
        // at 14, the starts at 28 and the deltas at 40; the range offsets from 52 stay zero, so
        // the delta alone picks the glyph.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        // Glyph numbers are taken before sorting, to keep matching the advances; format 4 needs
        // its segments in ascending character order.
        var ordered = glyphs.Select((g, i) => (g.Character, Glyph: i + 1)).OrderBy(g => g.Character).ToArray();
        for (var s = 0; s < segments; s++)
        {
            var c = s < ordered.Length ? ordered[s].Character : '\uFFFF';
            // The sum of character and delta wraps at 65536: 'a' (97) as glyph 2 has delta -95,
            // stored as 65441, and 97 + 65441 wraps to 2. The closing segment wraps 0xFFFF to
            // glyph 0.
            var delta = s < ordered.Length ? ordered[s].Glyph - c : 1;
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + 2 * s), c);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + 2 * s), c);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(deltas + 2 * s), (ushort)(delta & 0xFFFF));
        }
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }

    private static byte[] Assemble(params (string Tag, byte[] Data)[] tables)
    {
        var offset = 12 + 16 * tables.Length;
        // Blank space for the directory comes first, so that file.Count is already each table's
        // offset from the start of the file.
        var file = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        for (var t = 0; t < tables.Length; t++)
        {
            var record = 12 + 16 * t;
            System.Text.Encoding.ASCII.GetBytes(tables[t].Tag).CopyTo(header, record);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(record + 8), (uint)file.Count);
            // The length leaves out the padding added below to align the next table to four bytes.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(record + 12), (uint)tables[t].Data.Length);
            file.AddRange(tables[t].Data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        var bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }
}
