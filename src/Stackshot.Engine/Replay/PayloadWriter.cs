using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Stackshot.Engine;

/// <summary>Builds a chunk's payload: LEB128 varints, little-endian fixed numbers, length-prefixed UTF-8 texts.</summary>
internal sealed class PayloadWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    public int Length => buffer.WrittenCount;

    public ReadOnlySpan<byte> WrittenSpan => buffer.WrittenSpan;

    public void Clear() => buffer.ResetWrittenCount();

    public void Byte(byte value)
    {
        buffer.GetSpan(1)[0] = value;
        buffer.Advance(1);
    }

    public void Varint(ulong value)
    {
        var span = buffer.GetSpan(10);
        var n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        buffer.Advance(n);
    }

    /// <summary>A signed number as a varint, small magnitudes of either sign in few bytes.</summary>
    public void SignedVarint(long value) => Varint(ZigZag(value));

    public void UInt64(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.GetSpan(8), value);
        buffer.Advance(8);
    }

    public void Int64(long value) => UInt64((ulong)value);

    public void Bytes(ReadOnlySpan<byte> bytes) => buffer.Write(bytes);

    /// <summary>A text, or none: its UTF-8 length plus one (0 for none), then the bytes.</summary>
    public void Text(string? value)
    {
        if (value is null)
        {
            Varint(0);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(value);
        Varint((ulong)bytes.Length + 1);
        Bytes(bytes);
    }

    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));
}
