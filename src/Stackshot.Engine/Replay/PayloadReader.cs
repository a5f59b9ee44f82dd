using System.Buffers.Binary;
using System.Text;

namespace Stackshot.Engine;

/// <summary>
/// Reads what <see cref="PayloadWriter"/> wrote. A payload that does not hold what it claims throws
/// <see cref="InvalidDataException"/>: its checksum passed, so the writer that made it was not this one.
/// </summary>
internal ref struct PayloadReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;
    private int position;

    public readonly int Remaining => bytes.Length - position;

    public byte Byte()
    {
        Need(1);
        return bytes[position++];
    }

    public ulong Varint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("a varint runs past 64 bits");
    }

    public long SignedVarint()
    {
        var v = Varint();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A varint that must fit a non-negative int, as counts and lengths do.</summary>
    public int Count()
    {
        var v = Varint();
        if (v > int.MaxValue) throw new InvalidDataException($"a count of {v} is out of range");
        return (int)v;
    }

    public int Int()
    {
        var v = SignedVarint();
        if (v is < int.MinValue or > int.MaxValue) throw new InvalidDataException($"{v} does not fit an int");
        return (int)v;
    }

    public ulong UInt64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadUInt64LittleEndian(bytes[position..]);
        position += 8;
        return v;
    }

    public long Int64() => (long)UInt64();

    public string? Text()
    {
        var length = Count();
        if (length == 0) return null;
        Need(length - 1);
        var text = Encoding.UTF8.GetString(bytes.Slice(position, length - 1));
        position += length - 1;
        return text;
    }

    public string RequiredText() => Text() ?? throw new InvalidDataException("a text that must be present is absent");

    private readonly void Need(int count)
    {
        if (count > Remaining) throw new InvalidDataException("the payload ends inside a value");
    }
}
