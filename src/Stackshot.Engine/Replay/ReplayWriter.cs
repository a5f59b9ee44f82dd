using System.Buffers.Binary;
using System.IO.Compression;

namespace Stackshot.Engine;

/// <summary>
/// Records a run as it is played, one rule step at a time, so that a crash loses at most the last second.
/// <para>
/// The file, format version 1. A preamble of 10 bytes: "RPLY", the format version (16 bits), the CRC-32 of those six
/// bytes (every number fixed-size is little-endian). Every later format keeps this preamble, so a reader can name the
/// version it was given. Then chunks, each: a kind byte (top bit set: the payload is raw-deflated), the payload's
/// length (a varint), the payload, and a CRC-32 of the kind, length and payload continued from the previous chunk's
/// (the preamble's for the first), so damage, and a chunk missing or out of place, is found where it lies.
/// </para>
/// <para>
/// 'H', first and once: the header, as <see cref="ReplayHeader"/> in its order: build, OS, architecture and runtime as
/// texts (varint UTF-8 length plus one, 0 for none); the two seeds (zig-zag varints); each generator's state as a
/// varint count plus one (0: not given) and that many 64-bit words; the date as its ticks (64 bits) and kind (a
/// byte); the profile as a varint count and its key, value texts in order; the table hash as a text.
/// </para>
/// <para>
/// 'S' and 'T': steps. For 'S', a varint count of steps ('T' has none: its steps run up to the multiple of
/// <see cref="HashInterval"/> its hash follows), then one record per step that differs from the step before it (see
/// <see cref="StepCodec"/>: an idle stretch costs nothing but its count), then, for 'T' only, the 64-bit state hash
/// after the last step. Steps start from no touch at (0, 0), no keys and no wheel. 'T' is written, and the file
/// flushed, every <see cref="HashInterval"/> steps; 'S' when <see cref="Flush"/> is asked for in between, or when a
/// chunk grows large.
/// </para>
/// <para>'E', last: the number of steps (a varint) and the final state hash (64 bits). A file without it was cut.</para>
/// <para>
/// A caller writes each step with <see cref="WriteStep"/>, marks an attempt with <see cref="MarkAttempt"/> before
/// the step that opens it, gives <see cref="WriteStateHash"/> whenever <see cref="StateHashDue"/>, and ends with
/// <see cref="Finish"/>. Getting that order wrong is a fault of the code and throws; a file that cannot be written
/// is logged once and the run goes on unrecorded.
/// </para>
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    public const int FormatVersion = 1;

    /// <summary>A state hash is recorded after every this many steps; the writer flushes with it.</summary>
    public const int HashInterval = 60;

    internal const int PreambleLength = 10;

    /// <summary>No payload, deflated or not, is larger: a length beyond it is damage.</summary>
    internal const int MaxPayload = 1 << 20;

    // Records past this size go out in a chunk of their own before the next hash, so a chunk stays small.
    private const int EarlyChunk = 16 * 1024;

    // Shorter payloads never come out smaller deflated.
    private const int CompressFrom = 32;

    private readonly object gate = new();
    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly PayloadWriter records = new();
    private readonly PayloadWriter payload = new();
    private readonly PayloadWriter frame = new();
    private readonly MemoryStream deflated = new();
    private StepInput previous;
    private uint chain;
    private int chunkSteps;
    private int unchanged;
    private int? pendingAttempt;
    private bool finished;
    private bool disposed;

    /// <summary>Starts a recording of the run <paramref name="header"/> describes on <paramref name="stream"/>.</summary>
    public ReplayWriter(Stream stream, ReplayHeader header, string name, bool ownsStream = true)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
        Name = name;
        var preamble = new byte[PreambleLength];
        Magic.CopyTo(preamble);
        BinaryPrimitives.WriteUInt16LittleEndian(preamble.AsSpan(4), FormatVersion);
        chain = Crc32.Compute(preamble.AsSpan(0, 6));
        BinaryPrimitives.WriteUInt32LittleEndian(preamble.AsSpan(6), chain);
        Guarded(() => this.stream.Write(preamble));
        WriteHeader(header);
        Emit(ReplayChunkKind.Header);
        Guarded(this.stream.Flush);
    }

    internal static ReadOnlySpan<byte> Magic => "RPLY"u8;

    /// <summary>The file's name, as the log and the messages give it.</summary>
    public string Name { get; }

    /// <summary>The steps written so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>A state hash is owed for the steps written so far: give it before the next step.</summary>
    public bool StateHashDue { get; private set; }

    /// <summary>Writing failed; it was logged, and the run goes on unrecorded.</summary>
    public bool Failed { get; private set; }

    /// <summary>Opens <paramref name="path"/>, which must not exist yet, and starts recording into it.</summary>
    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        return new ReplayWriter(file, header, path);
    }

    /// <summary>Records one rule step: its input and the outside events delivered at its start.</summary>
    public void WriteStep(in StepInput input, IReadOnlyList<OutsideEvent> events)
    {
        lock (gate)
        {
            RequireOpen();
            if (StateHashDue)
                throw new InvalidOperationException($"The state hash after step {StepCount} is due before step {StepCount + 1}.");
            foreach (var e in events) StepCodec.Validate(e);
            if (StepCodec.Write(records, unchanged, previous, input, events, pendingAttempt)) unchanged = 0;
            else unchanged++;
            previous = input;
            pendingAttempt = null;
            chunkSteps++;
            StepCount++;
            if (StepCount % HashInterval == 0) StateHashDue = true;
            else if (records.Length >= EarlyChunk) EmitSteps();
        }
    }

    /// <summary>The next step written opens an attempt, which the game labels <paramref name="label"/>.</summary>
    public void MarkAttempt(int label)
    {
        lock (gate)
        {
            RequireOpen();
            if (pendingAttempt is not null)
                throw new InvalidOperationException($"Attempt {pendingAttempt} is already marked to open step {StepCount + 1}.");
            pendingAttempt = label;
        }
    }

    /// <summary>Records the state hash after the steps written so far, when <see cref="StateHashDue"/>, and flushes.</summary>
    public void WriteStateHash(ulong hash)
    {
        lock (gate)
        {
            RequireOpen();
            if (!StateHashDue)
                throw new InvalidOperationException($"No state hash is due after step {StepCount}: one is due every {HashInterval} steps.");
            EmitStepsThenHash(hash);
        }
    }

    /// <summary>Writes out every step recorded so far: a crash handler calls it before the process ends.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (finished || disposed) return;
            if (chunkSteps > 0) EmitSteps();
            else Guarded(stream.Flush);
        }
    }

    /// <summary>Ends the recording with the final state hash, after the last step, and closes it.</summary>
    public void Finish(ulong finalStateHash)
    {
        lock (gate)
        {
            RequireOpen();
            if (StateHashDue) EmitStepsThenHash(finalStateHash);
            else if (chunkSteps > 0) EmitSteps();
            payload.Clear();
            payload.Varint((ulong)StepCount);
            payload.UInt64(finalStateHash);
            Emit(ReplayChunkKind.End);
            Guarded(stream.Flush);
            finished = true;
        }
        Dispose();
    }

    /// <summary>Closes the recording. Without <see cref="Finish"/>, what was written stays, as a crash would leave it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (!finished && chunkSteps > 0) EmitSteps();
            disposed = true;
            if (ownsStream) Guarded(stream.Dispose);
        }
    }

    private void RequireOpen()
    {
        if (finished || disposed) throw new InvalidOperationException($"The recording {Name} is closed.");
    }

    private void WriteHeader(ReplayHeader header)
    {
        payload.Clear();
        payload.Text(header.Origin.BuildVersion);
        payload.Text(header.Origin.Os);
        payload.Text(header.Origin.Architecture);
        payload.Text(header.Origin.RuntimeVersion);
        payload.SignedVarint(header.GameSeed);
        payload.SignedVarint(header.EffectsSeed);
        WriteWords(header.GameState);
        WriteWords(header.EffectsState);
        payload.Int64(header.Date.Ticks);
        payload.Byte((byte)header.Date.Kind);
        payload.Varint((ulong)header.Profile.Count);
        foreach (var (key, value) in header.Profile)
        {
            payload.Text(key);
            payload.Text(value);
        }
        payload.Text(header.TableHash);
    }

    private void WriteWords(IReadOnlyList<ulong>? words)
    {
        if (words is null)
        {
            payload.Varint(0);
            return;
        }
        payload.Varint((ulong)words.Count + 1);
        foreach (var word in words) payload.UInt64(word);
    }

    private void EmitSteps()
    {
        StepsPayload(counted: true);
        Emit(ReplayChunkKind.Steps);
        Guarded(stream.Flush);
    }

    private void EmitStepsThenHash(ulong hash)
    {
        StepsPayload(counted: false);
        payload.UInt64(hash);
        Emit(ReplayChunkKind.StepsThenHash);
        Guarded(stream.Flush);
        StateHashDue = false;
    }

    private void StepsPayload(bool counted)
    {
        payload.Clear();
        if (counted) payload.Varint((ulong)chunkSteps);
        payload.Bytes(records.WrittenSpan);
        records.Clear();
        chunkSteps = 0;
        unchanged = 0;
    }

    private void Emit(ReplayChunkKind kind)
    {
        var body = payload.WrittenSpan;
        var kindByte = (byte)kind;
        if (body.Length >= CompressFrom)
        {
            deflated.SetLength(0);
            using (var deflate = new DeflateStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true))
                deflate.Write(body);
            if (deflated.Length < body.Length)
            {
                body = deflated.GetBuffer().AsSpan(0, (int)deflated.Length);
                kindByte |= 0x80;
            }
        }
        if (body.Length > MaxPayload)
            throw new InvalidOperationException($"A chunk of {body.Length} bytes is larger than a replay file holds.");
        frame.Clear();
        frame.Byte(kindByte);
        frame.Varint((ulong)body.Length);
        frame.Bytes(body);
        chain = Crc32.Continue(chain, frame.WrittenSpan);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, chain);
        frame.Bytes(crc);
        var bytes = frame.WrittenSpan.ToArray();
        Guarded(() => stream.Write(bytes));
    }

    private void Guarded(Action io)
    {
        if (Failed) return;
        try
        {
            io();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Failed = true;
            Debug.LogWarning($"The replay {Name} could not be written ({e.Message}); the game goes on without recording the rest of this run.");
        }
    }
}
