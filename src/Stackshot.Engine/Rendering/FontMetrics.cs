using System.Buffers.Binary;

namespace Stackshot.Engine;

/// <summary>
/// A font's vertical metrics from its "head" and "hhea" tables, in font units. raylib sizes a font by the
/// height from descender to ascender; these let text be sized by its em instead and lines be spaced as the
/// font intends.
/// </summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>For a font without metrics (raylib's own): the line box is the em, plus a fifth between lines.</summary>
    public static readonly FontMetrics Plain = new(1000, 1000, 0, 200);

    /// <summary>Ascender to descender, in ems: what raylib's pixel size measures.</summary>
    public float BoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance between baselines, in ems.</summary>
    public float LineSpacingPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>
    /// Reads the metrics of a TrueType or OpenType font file; false when it is not one or any of its tables runs
    /// past its end (a file cut short would be read beyond its end by the rasteriser).
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out FontMetrics metrics)
    {
        metrics = Plain;
        if (font.Length < 12) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return false;
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length) return false;
            var tag = font.Slice(record, 4);
            var start = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if ((long)start + length > font.Length) return false;
            var offset = (int)start;
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return false;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (unitsPerEm == 0 || ascender <= descender) return false;
        metrics = new FontMetrics(unitsPerEm, ascender, descender, lineGap);
        return true;
    }
}
