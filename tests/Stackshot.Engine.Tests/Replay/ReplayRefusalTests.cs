/*
 * Takes one good recording and checks how it is refused once it is cut, altered, spliced, or
 * compared with another build or table. Most tests hand changed bytes to ReplayReader.Read and
 * compare the ReplayProblem and the exact message. The origin and table tests read the intact file
 * first and then ask its header, because reading alone does not compare origins. The recording is
 * a static field shared by the tests, so one that changes bytes works on a copy.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stackshot.Engine.Tests.Replay;

public class ReplayRefusalTests
{
    // 150 steps: the header, two chunks that end in a state hash, a flushed one and the end.
    private static readonly IReadOnlyList<PlannedStep> Plan = Plans.Of("every outside event")
        .Concat(Plans.Of("fractional drag").Take(70)).ToList();

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Plan.
    /// Inside this class the name File means these bytes, not System.IO.File.
    /// </summary>
    private static readonly byte[] File = ReplayFiles.Record(Plan, flushEvery: 77);

    /// <summary>
    /// With no steps and no finish the recording is its header alone, so its length is the offset
    /// where the first step chunk begins.
    /// </summary>
    private static readonly int HeaderEnd = ReplayFiles.Record([], finish: false).Length;

    [Fact]
    public void A_file_cut_anywhere_after_its_header_reads_to_its_last_whole_chunk_and_says_it_has_no_final_hash()
    {
        var lastCount = -1;
        // The first cut leaves the bare header, which is readable with zero steps; the last one
        // loses a single byte.
        for (var cut = HeaderEnd; cut < File.Length; cut++)
        {
            var replay = ReplayReader.Read(File.AsSpan(0, cut), ReplayFiles.Name);

            Assert.Null(replay.FinalStateHash);
            Assert.Equal(cut, replay.TruncatedAt);
            Assert.True(replay.Steps.Count >= lastCount, $"cut at {cut}: fewer steps than a shorter cut");
            // Whatever number of steps survives, they must equal the beginning of the plan.
            ReplayFiles.AssertSteps(Plan, replay, replay.Steps.Count);
            var refused = Assert.Throws<ReplayFileException>(replay.RequireComplete);
            Assert.Equal(ReplayProblem.Truncated, refused.Problem);
            Assert.Equal($"run.replay: truncated at byte {cut}, so it has no final state hash.", refused.Message);
            lastCount = replay.Steps.Count;
        }
        // Even with just the last byte gone all 150 steps are read, so the end chunk carries none
        // of them.
        Assert.Equal(Plan.Count, lastCount);
    }

    [Fact]
    public void A_file_cut_before_its_header_ends_is_refused_as_truncated_where_it_ends()
    {
        // Starts at 0, so empty input is refused as truncated at byte 0 and not as a foreign file.
        for (var cut = 0; cut < HeaderEnd; cut++)
        {
            var refused = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(File.AsSpan(0, cut), ReplayFiles.Name));

            Assert.Equal(ReplayProblem.Truncated, refused.Problem);
            Assert.Equal($"run.replay: truncated at byte {cut}.", refused.Message);
        }
    }

    [Fact]
    public void Every_flipped_bit_is_refused_where_its_chunk_begins_or_at_worst_leaves_a_cut_file()
    {
        for (var offset = 0; offset < File.Length; offset++)
            for (var bit = 0; bit < 8; bit++)
            {
                var flipped = File.ToArray();
                // XOR with a single set bit changes that bit alone: bit 3 gives the mask 00001000.
                // The copy is made anew for each flip, so flips do not add up.
                flipped[offset] ^= (byte)(1 << bit);
                // Assigned inside the lambda, so the result is still at hand when nothing was
                // thrown. The type is qualified because plain Replay names the enclosing namespace
                // here.
                Engine.Replay? read = null;
                var refused = Record.Exception(() => read = ReplayReader.Read(flipped, ReplayFiles.Name));

                if (refused is null)
                {
                    // Only a chunk's length can make it read (or, the header's, be refused as truncated): it then
                    // reaches past the end, as a crash's cut does.
                    Assert.True(read!.FinalStateHash is null, $"a flip at byte {offset}, bit {bit} went unnoticed");
                    continue;
                }
                var problem = Assert.IsType<ReplayFileException>(refused);
                if (problem.Problem == ReplayProblem.Truncated)
                {
                    // A changed length points past the end of the input, so the byte named is the
                    // full file length and not the place of the flip.
                    Assert.Equal($"run.replay: truncated at byte {File.Length}.", problem.Message);
                    continue;
                }
                // The first four bytes mark the file as a replay; a flip there is reported as a
                // foreign file, before any talk of damage.
                if (offset < 4)
                {
                    Assert.Equal("run.replay: not a replay file.", problem.Message);
                    continue;
                }
                Assert.Equal(ReplayProblem.Damaged, problem.Problem);
                var at = problem.ByteOffset!.Value;
                Assert.Equal($"run.replay: damaged at byte {at}.", problem.Message);
                // Damage may be named before the flip, at the start of its chunk, but never after
                // it. When that start lies inside the header, the check below reads up to
                // HeaderEnd instead, since a shorter cut would be refused as truncated.
                Assert.True(at <= offset, $"a flip at byte {offset} named byte {at}");
                // The byte named is where a chunk begins: everything before it is whole.
                Assert.Null(Record.Exception(() => ReplayReader.Read(File.AsSpan(0, (int)Math.Max(at, HeaderEnd)), ReplayFiles.Name)));
            }
    }

    [Theory]
    [InlineData("a chunk after the end")]
    [InlineData("a chunk from another file")]
    [InlineData("two files end to end")]
    public void Chunks_whose_own_checks_pass_are_refused_out_of_place(string how)
    {
        // Another run's header, whole, with this run's steps after it.
        var otherHeader = ReplayFiles.Record([], finish: false, header: ReplayFiles.Header(tableHash: "another table"));
        // The bytes are copied unchanged, so what gives them away is their place or the header
        // they follow. The other header differs in its table hash.
        byte[] bytes = how switch
        {
            "a chunk after the end" => [.. File, .. File.AsSpan(HeaderEnd, 40)],
            "a chunk from another file" => [.. otherHeader, .. File.AsSpan(HeaderEnd)],
            _ => [.. File, .. File],
        };

        var refused = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(bytes, ReplayFiles.Name));

        Assert.Equal(ReplayProblem.Damaged, refused.Problem);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(65535)]
    public void A_file_of_another_format_version_is_refused_naming_both_versions(int version)
    {
        var bytes = File.ToArray();
        // The version is two little-endian bytes at offset 4, so 3 is stored as 03 00.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)version);
        // The checksum at offset 6 covers the six bytes before it. It is computed again so that
        // the refusal comes from the version and not from a failed check.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), Crc32.Compute(bytes.AsSpan(0, 6)));

        // Twelve bytes reach just past the checksum, so the version must be judged before the
        // missing rest of the header is noticed.
        var refused = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(bytes.AsSpan(0, 12), ReplayFiles.Name));

        Assert.Equal(ReplayProblem.FormatVersion, refused.Problem);
        Assert.Equal($"run.replay: made by format version {version}; this build reads version 1.", refused.Message);
    }

    [Theory]
    [InlineData("GIF89a, a picture, not a replay")]
    [InlineData("RPLZ\u0001\u0000")]
    [InlineData("rply and more")]
    public void A_foreign_file_is_refused_as_not_a_replay(string content)
    {
        // The name is passed by the caller and shows up in the message, so it is not taken from
        // the content.
        var refused = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(Encoding.UTF8.GetBytes(content), "notes.txt"));

        Assert.Equal(ReplayProblem.NotAReplay, refused.Problem);
        Assert.Equal("notes.txt: not a replay file.", refused.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_refused_with_the_reason()
    {
        using var folder = new Data.TempFolder();
        var path = folder.File("missing.replay");

        var refused = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(path));

        Assert.Equal(ReplayProblem.Unreadable, refused.Problem);
        // The reason in brackets depends on the system, so the comparison stops at the bracket.
        Assert.StartsWith($"{path}: cannot be read (", refused.Message);
    }

    /// <summary>
    /// Each row changes one field of the recorded origin. The runtime versions are named just in
    /// the last row, where build, system and architecture agree and would not show the difference.
    /// </summary>
    public static TheoryData<ReplayOrigin, string> OtherMachines => new()
    {
        { ReplayFiles.Origin with { BuildVersion = "1.4.1+77aa0c9" },
            "run.replay: recorded by build 1.4.0+5d1c0e2 on linux-x64; this is build 1.4.1+77aa0c9 on linux-x64: it cannot replay exactly." },
        { ReplayFiles.Origin with { Architecture = "arm64" },
            "run.replay: recorded by build 1.4.0+5d1c0e2 on linux-x64; this is build 1.4.0+5d1c0e2 on linux-arm64: it cannot replay exactly." },
        { ReplayFiles.Origin with { Os = "windows" },
            "run.replay: recorded by build 1.4.0+5d1c0e2 on linux-x64; this is build 1.4.0+5d1c0e2 on windows-x64: it cannot replay exactly." },
        { ReplayFiles.Origin with { RuntimeVersion = "10.0.2" },
            "run.replay: recorded by build 1.4.0+5d1c0e2 on linux-x64 with .NET 10.0.1; this is build 1.4.0+5d1c0e2 on linux-x64 with .NET 10.0.2: it cannot replay exactly." },
    };

    [Theory]
    [MemberData(nameof(OtherMachines))]
    public void A_file_from_another_build_or_machine_says_so_rather_than_replaying_wrongly(ReplayOrigin here, string sentence)
    {
        var replay = ReplayReader.Read(File, ReplayFiles.Name);

        // The file's own table hash is handed back to it, so the origin is the one thing that can
        // be refused.
        var refused = Assert.Throws<ReplayFileException>(() =>
            replay.Header.RequireReplayableBy(here, replay.Header.TableHash, replay.Name));

        Assert.Equal(ReplayProblem.Origin, refused.Problem);
        Assert.Equal(sentence, refused.Message);
    }

    [Fact]
    public void A_file_played_on_another_table_is_refused_naming_both_hashes_and_one_from_here_is_accepted()
    {
        var replay = ReplayReader.Read(File, ReplayFiles.Name);

        var refused = Assert.Throws<ReplayFileException>(() =>
            replay.Header.RequireReplayableBy(ReplayFiles.Origin, "0000beef", replay.Name));

        Assert.Equal(ReplayProblem.TableHash, refused.Problem);
        Assert.Equal("run.replay: recorded with stage table hash 9c41f0d2aa17e503; this game's table is 0000beef.", refused.Message);
        // `with { }` makes a copy with equal values, so the origin must be compared by value. The
        // check is that this call returns without throwing.
        replay.Header.RequireReplayableBy(ReplayFiles.Origin with { }, "9c41f0d2aa17e503", replay.Name);
    }
}
