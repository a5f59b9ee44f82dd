/*
 * Turns the bytes of a recorded run into its header, steps, attempts and final hash in one forward
 * pass. Parse checks the preamble, then walks the chunks, carrying the checksum of each into the
 * next, and hands every verified payload to Chunk, which picks the decoder. The decoders share the
 * parser's fields, since the input, the step count and the owed state hash all carry over from one
 * chunk to the next; chunks therefore have to be decoded in file order. Content that fails to
 * decode throws a plain exception, which Parse turns into damage at the byte where that chunk
 * starts.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stackshot.Engine;

/// <summary>
/// Reads a file <see cref="ReplayWriter"/> wrote back into a <see cref="Replay"/>. A file cut by a crash reads up to
/// its last whole chunk; anything else wrong, or foreign, is refused with a <see cref="ReplayFileException"/>.
/// </summary>
public static class ReplayReader
{
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(ReplayProblem.Unreadable, $"{path}: cannot be read ({e.Message}).", inner: e);
        }
        return Read(bytes, path);
    }

    /// <summary>Reads the whole of <paramref name="bytes"/>, a file that messages call <paramref name="name"/>.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes, string name) => new Parser(name).Parse(bytes);

    /// <summary>
    /// Holds the state of one parse. Nothing resets it, so each file needs a new instance.
    /// </summary>
    private sealed class Parser(string name)
    {
        private readonly List<ReplayStep> steps = new();
        private readonly List<ReplayAttempt> attempts = new();
        /// <summary>
        /// Input of the last step decoded; it outlives a chunk because records hold only changes.
        /// Its default matches the blank input the writer starts from.
        /// </summary>
        private StepInput current;
        /// <summary>
        /// True from the moment the step count reaches a multiple of HashInterval until the chunk
        /// bringing that hash is read.
        /// </summary>
        private bool hashDue;
        private ReplayHeader? header;
        /// <summary>
        /// Also marks that the end chunk was seen; it stays null for a run that was cut.
        /// </summary>
        private ulong? finalHash;

        public Replay Parse(ReadOnlySpan<byte> data)
        {
            var magic = ReplayWriter.Magic;
            // Compares only as many bytes as there are, so a file holding just "RP" counts as
            // truncated at byte 2, not as foreign.
            var opening = data[..Math.Min(data.Length, magic.Length)];
            if (!magic.StartsWith(opening)) throw Refuse(ReplayProblem.NotAReplay, $"{name}: not a replay file.");
            if (data.Length < ReplayWriter.PreambleLength) throw Truncated(data.Length);
            var chain = BinaryPrimitives.ReadUInt32LittleEndian(data[6..]);
            // Checked before the version is looked at, so a flipped bit there is reported as
            // damage and not as an unknown format.
            if (Crc32.Compute(data[..6]) != chain) throw Damaged(0);
            var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
            if (version != ReplayWriter.FormatVersion)
                throw Refuse(ReplayProblem.FormatVersion,
                    $"{name}: made by format version {version}; this build reads version {ReplayWriter.FormatVersion}.");

            var position = ReplayWriter.PreambleLength;
            while (position < data.Length)
            {
                // The end chunk must be the last thing in the file; even one byte after it is
                // damage.
                if (finalHash is not null) throw Damaged(position);
                var start = position;
                var kindByte = data[position];
                if (!TryReadLength(data, position + 1, out var length, out var lengthSize))
                {
                    // lengthSize is the number of length bytes seen. If they reach the end of the
                    // data the chunk was cut and is dropped; otherwise five bytes went by without
                    // an end, which no writer produces.
                    if (position + 1 + lengthSize >= data.Length) break;
                    throw Damaged(start);
                }
                // Has to come before the test against the file's end, or a corrupt huge length
                // would pass for a cut chunk and silently drop the rest of the run.
                if (length > ReplayWriter.MaxPayload) throw Damaged(start);
                var payloadStart = position + 1 + lengthSize;
                // Four bytes of checksum follow the payload. The sum is a long so that it cannot
                // overflow near the end of a very large file.
                var end = (long)payloadStart + length + 4;
                if (end > data.Length) break;
                var size = (int)length;
                var framed = data[start..(payloadStart + size)];
                var stored = BinaryPrimitives.ReadUInt32LittleEndian(data[(payloadStart + size)..]);
                // Continues from the previous chunk's checksum, so a chunk that is intact but
                // moved, repeated or missing its predecessor fails too.
                if (Crc32.Continue(chain, framed) != stored) throw Damaged(start);
                chain = stored;
                try
                {
                    var payload = data.Slice(payloadStart, size);
                    Chunk((ReplayChunkKind)(kindByte & 0x7F), (kindByte & 0x80) != 0 ? Inflate(payload) : payload);
                }
                catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException)
                {
                    throw Damaged(start, e);
                }
                position = (int)end;
            }
            if (header is null) throw Truncated(data.Length);
            return new Replay(name, header, steps, attempts, finalHash, data.Length);
        }

        private void Chunk(ReplayChunkKind kind, ReadOnlySpan<byte> payload)
        {
            var r = new PayloadReader(payload);
            // One comparison enforces two rules: the first chunk must be a header, and no later
            // chunk may be one.
            if ((header is null) != (kind == ReplayChunkKind.Header))
                throw new InvalidDataException($"a {kind} chunk cannot be here");
            switch (kind)
            {
                case ReplayChunkKind.Header:
                    header = ReadHeader(ref r);
                    break;
                case ReplayChunkKind.Steps:
                    ReadSteps(ref r, r.Count(), 0);
                    break;
                case ReplayChunkKind.StepsThenHash:
                    // This chunk stores no count, so it is derived: after 130 steps, 60 - 130 % 60
                    // = 50 remain. If a flush already wrote the steps up to the multiple, the hash
                    // is still owed and the chunk holds none. The 8 keeps the hash bytes from
                    // being read as records.
                    ReadSteps(ref r, hashDue ? 0 : ReplayWriter.HashInterval - steps.Count % ReplayWriter.HashInterval, 8);
                    if (!hashDue) throw new InvalidDataException($"a state hash after step {steps.Count}, which owes none");
                    steps[^1] = steps[^1] with { StateHash = r.UInt64() };
                    hashDue = false;
                    break;
                case ReplayChunkKind.End:
                    if (r.Count() != steps.Count || hashDue) throw new InvalidDataException("the end does not match the steps");
                    finalHash = r.UInt64();
                    break;
                default:
                    throw new InvalidDataException($"no such chunk {(byte)kind}");
            }
            if (r.Remaining != 0) throw new InvalidDataException($"{r.Remaining} bytes left over in a {kind} chunk");
        }

        /// <summary>
        /// Expands records into exactly count steps. With a count of 50, a record with gap 9 yields
        /// nine repeats and one changed step, and the remaining 40 repeat that one.
        /// </summary>
        private void ReadSteps(ref PayloadReader r, int count, int tail)
        {
            var used = 0;
            while (r.Remaining > tail)
            {
                var next = current;
                StepCodec.Read(ref r, out var gap, ref next, out var events, out var attempt);
                // The record itself takes a step after its gap, so a gap equal to the steps left
                // is already too many.
                if (gap >= count - used) throw new InvalidDataException("more steps than the chunk counts");
                Repeat(gap);
                // Assigned only after the repeats, which must still carry the old input.
                current = next;
                // Taken before the step is added, so it is the zero-based index of the step that
                // opens the attempt.
                if (attempt is { } label) attempts.Add(new ReplayAttempt(label, steps.Count));
                Add(new ReplayStep(current, events, attempt, null));
                used += gap + 1;
            }
            Repeat(count - used);
        }

        private void Repeat(int count)
        {
            for (var i = 0; i < count; i++) Add(new ReplayStep(current, [], null, null));
        }

        private void Add(ReplayStep step)
        {
            // Also bounds a corrupt count: repeating stops with an error at the first step past
            // the next multiple of HashInterval, before the list can grow far.
            if (hashDue) throw new InvalidDataException($"step {steps.Count + 1} comes before the state hash it follows");
            steps.Add(step);
            if (steps.Count % ReplayWriter.HashInterval == 0) hashDue = true;
        }

        private static ReplayHeader ReadHeader(ref PayloadReader r)
        {
            // Arguments are evaluated left to right, so their order here is the order of the
            // fields in the file.
            var origin = new ReplayOrigin(r.RequiredText(), r.RequiredText(), r.RequiredText(), r.RequiredText());
            var gameSeed = r.Int();
            var effectsSeed = r.Int();
            var gameState = ReadWords(ref r);
            var effectsState = ReadWords(ref r);
            var ticks = r.Int64();
            var kind = r.Byte();
            if (kind > (byte)DateTimeKind.Local) throw new InvalidDataException($"no such date kind {kind}");
            var date = new DateTime(ticks, (DateTimeKind)kind);
            var count = r.Count();
            // An entry takes at least two bytes, so a larger count is refused before an array is
            // allocated for it.
            if (count > r.Remaining) throw new InvalidDataException($"{count} profile entries cannot be here");
            var profile = new KeyValuePair<string, string>[count];
            for (var i = 0; i < count; i++) profile[i] = new(r.RequiredText(), r.RequiredText());
            return new ReplayHeader(origin, gameSeed, effectsSeed, gameState, effectsState, date, profile, r.RequiredText());
        }

        private static ulong[]? ReadWords(ref PayloadReader r)
        {
            // Stored as the count plus one: 0 means no state was given, 1 an empty list, and 5
            // means four words, which need 32 more bytes.
            var count = r.Count();
            if (count == 0) return null;
            if (count - 1 > r.Remaining / 8) throw new InvalidDataException($"{count - 1} words cannot be here");
            var words = new ulong[count - 1];
            for (var i = 0; i < words.Length; i++) words[i] = r.UInt64();
            return words;
        }

        private static byte[] Inflate(ReadOnlySpan<byte> payload)
        {
            using var inflate = new DeflateStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
            var output = new MemoryStream();
            var buffer = new byte[4096];
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, read);
                // Tested after every block, so a small payload that expands enormously is stopped
                // within 4096 bytes of the limit.
                if (output.Length > ReplayWriter.MaxPayload) throw new InvalidDataException("a chunk inflates past its limit");
            }
            return output.ToArray();
        }

        // A varint of at most five bytes (a length up to 2^35); false when it does not end within them or the data.
        private static bool TryReadLength(ReadOnlySpan<byte> data, int at, out long length, out int size)
        {
            length = 0;
            for (size = 0; size < 5; size++)
            {
                if (at + size >= data.Length) return false;
                var b = data[at + size];
                // Seven bits per byte, lowest first: AC 02 gives 44 + (2 << 7) = 300.
                length |= (long)(b & 0x7F) << (7 * size);
                if (b < 0x80)
                {
                    // Returning skips the loop's own increment, so the last byte is counted here.
                    size++;
                    return true;
                }
            }
            return false;
        }

        private ReplayFileException Truncated(long at) =>
            Refuse(ReplayProblem.Truncated, $"{name}: truncated at byte {at}.", at);

        private ReplayFileException Damaged(long at, Exception? inner = null) =>
            new(ReplayProblem.Damaged, $"{name}: damaged at byte {at}.", at, inner);

        private static ReplayFileException Refuse(ReplayProblem problem, string message, long? at = null) =>
            new(problem, message, at);
    }
}
