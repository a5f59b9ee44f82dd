namespace Stackshot.Engine;

/// <summary>
/// A recorded step that differs from the one before it, as bytes. One byte opens it: the low four bits say what
/// changed (held, x, y, and "more", which adds a byte for keys, wheel, events and an attempt marker), the high four
/// the number of unchanged steps skipped before it (15: a varint of the rest follows). Each changed value follows in
/// that order. A position or wheel value is a varint whose two low bits say how: 0, a change in whole pixels; 1, a
/// change in 1/256 pixels; 3, a change in the float's bits, for a nearby value of no such grid (positions from a
/// window of any size); 2, the float's bits themselves. Each is used only where it gives back the very same float,
/// so a replay sees exactly what was recorded.
/// </summary>
internal static class StepCodec
{
    private const int Held = 1, X = 2, Y = 4, More = 8;
    private const int Keys = 1, Wheel = 2, Events = 4, Attempt = 8;
    private const int InlineGaps = 15;
    private const ulong WholeTag = 0, FineTag = 1, BitsTag = 2, NearTag = 3;
    private const float FineUnits = 256f;
    private const float ExactIntegers = 16777216f;

    /// <summary>
    /// Writes the step <paramref name="input"/> after <paramref name="gap"/> unchanged steps, if there is anything to
    /// write: false when it equals <paramref name="previous"/> and carries no event or marker.
    /// </summary>
    public static bool Write(PayloadWriter w, int gap, in StepInput previous, in StepInput input,
        IReadOnlyList<OutsideEvent> events, int? attempt)
    {
        var flags = 0;
        if (input.Held != previous.Held) flags |= Held;
        if (!SameBits(input.Position.X, previous.Position.X)) flags |= X;
        if (!SameBits(input.Position.Y, previous.Position.Y)) flags |= Y;
        var more = 0;
        if (input.Keys != previous.Keys) more |= Keys;
        if (!SameBits(input.Wheel, previous.Wheel)) more |= Wheel;
        if (events.Count > 0) more |= Events;
        if (attempt is not null) more |= Attempt;
        if (more != 0) flags |= More;
        if (flags == 0) return false;

        w.Byte((byte)(flags | Math.Min(gap, InlineGaps) << 4));
        if (gap >= InlineGaps) w.Varint((ulong)(gap - InlineGaps));
        if (more != 0) w.Byte((byte)more);
        if ((flags & X) != 0) WriteFloat(w, previous.Position.X, input.Position.X);
        if ((flags & Y) != 0) WriteFloat(w, previous.Position.Y, input.Position.Y);
        if ((more & Keys) != 0) w.Varint((uint)(input.Keys ^ previous.Keys));
        if ((more & Wheel) != 0) WriteFloat(w, previous.Wheel, input.Wheel);
        if ((more & Events) != 0)
        {
            w.Varint((ulong)events.Count);
            foreach (var e in events) WriteEvent(w, e);
        }
        if (attempt is { } label) w.SignedVarint(label);
        return true;
    }

    /// <summary>Reads one step written by <see cref="Write"/>, <paramref name="current"/> being the step before it.</summary>
    public static void Read(ref PayloadReader r, out int gap, ref StepInput current,
        out IReadOnlyList<OutsideEvent> events, out int? attempt)
    {
        var head = r.Byte();
        var flags = head & 0x0F;
        gap = head >> 4;
        if (gap == InlineGaps) gap = checked(InlineGaps + r.Count());
        var more = (flags & More) != 0 ? r.Byte() : 0;
        if ((flags & More) != 0 && (more == 0 || more > 0x0F)) throw new InvalidDataException($"no such step flags {more}");
        if (flags == 0) throw new InvalidDataException("a step record that changes nothing");

        var held = current.Held ^ ((flags & Held) != 0);
        var x = (flags & X) != 0 ? ReadFloat(ref r, current.Position.X) : current.Position.X;
        var y = (flags & Y) != 0 ? ReadFloat(ref r, current.Position.Y) : current.Position.Y;
        var keys = (more & Keys) != 0 ? current.Keys ^ (int)checked((uint)r.Varint()) : current.Keys;
        var wheel = (more & Wheel) != 0 ? ReadFloat(ref r, current.Wheel) : current.Wheel;
        current = new StepInput(held, new System.Numerics.Vector2(x, y), keys, wheel);

        if ((more & Events) != 0)
        {
            var count = r.Count();
            if (count == 0 || count > r.Remaining) throw new InvalidDataException($"{count} events cannot be here");
            var list = new OutsideEvent[count];
            for (var i = 0; i < count; i++) list[i] = ReadEvent(ref r);
            events = list;
        }
        else events = [];
        attempt = (more & Attempt) != 0 ? r.Int() : null;
    }

    /// <summary>Refuses an event whose fields do not fit its kind, which the file could not give back as it was.</summary>
    public static void Validate(in OutsideEvent e)
    {
        var fits = e.Kind switch
        {
            OutsideEventKind.Focus or OutsideEventKind.Pause => e is { Target: null, Method: null, Argument: null },
            OutsideEventKind.HostMessage => e is { Target: not null, Method: not null, Flag: false },
            _ => false,
        };
        if (!fits) throw new ArgumentException($"{e} is not an outside event a replay can hold.", nameof(e));
    }

    private static void WriteEvent(PayloadWriter w, in OutsideEvent e)
    {
        w.Byte((byte)((int)e.Kind << 1 | (e.Flag ? 1 : 0)));
        if (e.Kind != OutsideEventKind.HostMessage) return;
        w.Text(e.Target);
        w.Text(e.Method);
        w.Text(e.Argument);
    }

    private static OutsideEvent ReadEvent(ref PayloadReader r)
    {
        var head = r.Byte();
        var flag = (head & 1) != 0;
        return (head >> 1) switch
        {
            (int)OutsideEventKind.Focus => OutsideEvent.Focus(flag),
            (int)OutsideEventKind.Pause => OutsideEvent.Pause(flag),
            (int)OutsideEventKind.HostMessage when !flag => OutsideEvent.HostMessage(r.RequiredText(), r.RequiredText(), r.Text()),
            _ => throw new InvalidDataException($"no such outside event {head}"),
        };
    }

    private static void WriteFloat(PayloadWriter w, float previous, float value)
    {
        if (IsExactInteger(previous) && IsExactInteger(value))
        {
            var delta = (long)value - (long)previous;
            if (SameBits((float)((long)previous + delta), value))
            {
                w.Varint(PayloadWriter.ZigZag(delta) << 2 | WholeTag);
                return;
            }
        }
        if (IsExactInteger(previous * FineUnits) && IsExactInteger(value * FineUnits))
        {
            var delta = (long)(value * FineUnits) - (long)(previous * FineUnits);
            if (SameBits(((long)(previous * FineUnits) + delta) / FineUnits, value))
            {
                w.Varint(PayloadWriter.ZigZag(delta) << 2 | FineTag);
                return;
            }
        }
        var steps = (long)BitConverter.SingleToInt32Bits(value) - BitConverter.SingleToInt32Bits(previous);
        if (float.IsFinite(value) && float.IsFinite(previous) && float.IsNegative(value) == float.IsNegative(previous)
            && PayloadWriter.ZigZag(steps) < 1UL << 24)
        {
            w.Varint(PayloadWriter.ZigZag(steps) << 2 | NearTag);
            return;
        }
        w.Varint((ulong)BitConverter.SingleToUInt32Bits(value) << 2 | BitsTag);
    }

    private static float ReadFloat(ref PayloadReader r, float previous)
    {
        var v = r.Varint();
        var payload = v >> 2;
        var delta = (long)(payload >> 1) ^ -(long)(payload & 1);
        return (v & 3) switch
        {
            WholeTag when IsExactInteger(previous) => (float)((long)previous + delta),
            FineTag when IsExactInteger(previous * FineUnits) => ((long)(previous * FineUnits) + delta) / FineUnits,
            BitsTag when payload <= uint.MaxValue => BitConverter.UInt32BitsToSingle((uint)payload),
            NearTag => BitConverter.Int32BitsToSingle((int)(BitConverter.SingleToInt32Bits(previous) + delta)),
            _ => throw new InvalidDataException($"no such value encoding {v & 3} after {previous}"),
        };
    }

    private static bool IsExactInteger(float v) => MathF.Abs(v) < ExactIntegers && v == MathF.Floor(v);

    private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
