/*
 * Records real bot runs through the simulator's command line, then plays the latest one back,
 * intact or altered. The constructor makes the recording, and xUnit builds a new instance for each
 * test case, so a case works on its own folder and files. Altered copies come from `Rewrite`,
 * which produces a well-formed file with different content, or from edits to the raw bytes. Both
 * go through `Sim`, whose exit code tells the outcomes apart: 0 for a match, 1 for a replay that
 * parts from its recording, 2 for a refusal.
 */
using System.Buffers.Binary;
using Stackshot.Data;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Sim;

/// <summary>
/// A run the simulator's bot played is recorded in its data folder, and the simulator's --replay plays it back
/// headless: with --verify it matches, it names where a changed file parts from the run, and it refuses a file it
/// cannot replay with one sentence.
/// </summary>
public sealed class ReplayVerifyTests : FreshGameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-replay-verify-" + Guid.NewGuid().ToString("N"));

    public ReplayVerifyTests()
    {
        // A new player's first two stages, and then, in a second run on the profile they left, one more.
        var data = Path.Combine(folder, "data");
        // Both runs use one data folder, so the second starts from the profile the first saved.
        // The first plays the introductory stage and stage 0, which leaves the second to begin at
        // stage 1.
        foreach (var (seed, stages) in new[] { ("3", "2"), ("4", "1") })
            Assert.Equal(SimProgram.ExitOk, Sim("--seed", seed, "--stages", stages, "--data", data, "--report", Path.Combine(folder, "report.jsonl")).Exit);
        var runs = new ReplayFolder(data).Runs();
        Assert.Equal(2, runs.Count);
        // Takes the last entry to be the second run; the attempt labels 1 and 2 asserted below
        // hold only for that one.
        Recorded = runs[^1];
    }

    private string Recorded { get; }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // The simulator as its command line runs it, with the game's statics as a new process has them.
    private static (int Exit, string Output, string Error) Sim(params string[] args)
    {
        // Runs share this process, so without the reset a replay would start from whatever the
        // recording run left in the statics.
        ResetGameStatics();
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = SimProgram.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // The recorded run written again with its header or one step's input changed.
    private static byte[] Rewrite(Replay replay, Func<ReplayHeader, ReplayHeader>? header = null, int changedStep = -1,
        Func<StepInput, StepInput>? change = null)
    {
        var stream = new MemoryStream();
        // Left at its default of -1, `changedStep` matches no index and the inputs are copied as
        // they are; a caller that sets it must also pass `change`.
        using (var writer = new ReplayWriter(stream, header?.Invoke(replay.Header) ?? replay.Header, replay.Name, ownsStream: false))
        {
            for (var i = 0; i < replay.Steps.Count; i++)
            {
                var step = replay.Steps[i];
                // An attempt's mark goes before its first step and a state hash after the step it
                // follows, so the copy keeps the recording's order.
                if (step.Attempt is { } label) writer.MarkAttempt(label);
                writer.WriteStep(i == changedStep ? change!(step.Input) : step.Input, step.Events);
                // Hashes are copied, not worked out again, so after a changed input they still
                // describe the unchanged run. That disagreement is what verification has to find.
                if (step.StateHash is { } hash) writer.WriteStateHash(hash);
            }
            // Needs a recording that was finished: a truncated one has no final hash, and `Value`
            // would throw.
            writer.Finish(replay.FinalStateHash!.Value);
        }
        return stream.ToArray();
    }

    // The common CRC-32 a replay file's preamble ends with.
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // Starts from all ones, takes the low bit first and inverts the result. The ASCII digits
        // 123456789 give cbf43926, a quick check after any edit here; empty input gives 0.
        var crc = uint.MaxValue;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void The_bots_recorded_run_verifies_as_a_match_whole_and_up_to_the_end_of_an_attempt()
    {
        var replay = ReplayReader.Read(Recorded);
        // Stage 1, where the first run left the profile, and the start of stage 2.
        Assert.Equal([1, 2], replay.Attempts.Select(a => a.Label));
        Assert.Equal(StageConfigUtils.TableHash(), replay.Header.TableHash);
        Assert.NotEmpty(replay.Header.Profile);

        var whole = Sim("--replay", Recorded, "--verify");
        Assert.True(whole.Exit == 0, whole.Output + whole.Error);
        Assert.Contains($"the file's {replay.FinalStateHash:x16}: they match.", whole.Output);

        var first = Sim("--replay", Recorded, "--attempt", "0", "--verify");
        Assert.True(first.Exit == 0, first.Output + first.Error);
        // Attempt 0 starts at step 0, so the index of attempt 1's first step is also the number of
        // steps in attempt 0.
        Assert.Contains($"{replay.FirstStepOf(1)} steps, 1 attempt, up to the end of attempt 0", first.Output);
        Assert.Contains("Verified up to the end of attempt 0: every state hash up to step", first.Output);

        // Attempts are chosen by position, not by stage label: this recording has a stage labelled
        // 2, but its positions are only 0 and 1.
        var missing = Sim("--replay", Recorded, "--attempt", "2", "--verify");
        Assert.Equal(2, missing.Exit);
        Assert.Equal($"{Recorded}: holds attempts 0 to 1; attempt 2 is not among them.", missing.Error.TrimEnd());
    }

    [Fact]
    public void A_file_with_one_steps_input_changed_is_found_to_part_at_the_first_hash_after_it()
    {
        var replay = ReplayReader.Read(Recorded);
        // A tap in the middle of the play field in stage 1, between two of the bot's presses: it fires a shot.
        var changed = Enumerable.Range(replay.FirstStepOf(0) + 300, replay.Steps.Count)
            .First(i => !replay.Steps[i - 1].Input.Held && !replay.Steps[i].Input.Held && !replay.Steps[i + 1].Input.Held);
        // The steps on either side are not held, so the change adds a separate press one step long
        // instead of stretching one of the bot's.
        var file = Write("changed.replay", Rewrite(replay, changedStep: changed,
            change: input => input with { Held = true, Position = new Vector2(540, 900) }));

        var verified = Sim("--replay", file, "--verify");

        Assert.True(verified.Exit == 1, verified.Output + verified.Error);
        // `changed` counts from 0, while a hash after step n covers indexes 0 to n - 1. Were the
        // interval 60, a change at index 300 would escape the hash after step 300 and show at (300
        // / 60 + 1) * 60 = 360; index 359 would also give 360, and index 360 would give 420.
        var parts = (changed / ReplayWriter.HashInterval + 1) * ReplayWriter.HashInterval;
        Assert.Contains($"The replay parts from the recording after step {parts}:", verified.Output);
        Assert.Contains($"(the last that matched was after step {parts - ReplayWriter.HashInterval}).", verified.Output);
        Assert.Contains("they differ.", verified.Output);
    }

    /// <summary>
    /// Pairs a kind of damage with the start of its expected message. {0} is the cut offset, {1}
    /// this game's table hash and {2} the recording's build version, all known only once the run is
    /// recorded.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "cut inside its header", "changed.replay: truncated at byte 40." },
        { "cut after some steps", "changed.replay: truncated at byte {0}, so it has no final state hash to verify." },
        { "a bit flipped", "changed.replay: damaged at byte " },
        { "another format version", "changed.replay: made by format version 2; this build reads version 1." },
        { "another stage table", "changed.replay: recorded with stage table hash 0123456789abcdef; this game's table is {1}." },
        { "another OS", "changed.replay: recorded by build {2} on plan9-x64" },
        { "not a replay", "changed.replay: not a replay file." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_it_cannot_replay_exactly_is_refused_with_its_sentence_and_exit_2(string damage, string sentence)
    {
        var replay = ReplayReader.Read(Recorded);
        var bytes = File.ReadAllBytes(Recorded);
        var cutAt = bytes.Length / 2;
        var flipAt = bytes.Length * 2 / 3;
        byte[] damaged;
        switch (damage)
        {
            case "cut inside its header": damaged = bytes[..40]; break;
            case "cut after some steps": damaged = bytes[..cutAt]; break;
            case "a bit flipped":
                damaged = bytes.ToArray();
                // Flips a single bit two thirds of the way in. The expected sentence stops before
                // the offset, so the test does not fix which byte is reported.
                damaged[flipAt] ^= 0x10;
                break;
            case "another format version":
                damaged = bytes.ToArray();
                BinaryPrimitives.WriteUInt16LittleEndian(damaged.AsSpan(4), 2);
                // The checksum at offset 6 covers the six bytes before it, the version at offset 4
                // included. It is worked out again so that the version, not a damaged preamble, is
                // the reason for the refusal.
                BinaryPrimitives.WriteUInt32LittleEndian(damaged.AsSpan(6), Crc32(damaged.AsSpan(0, 6)));
                break;
            // Goes through the writer so that the file is well formed and only the header's table
            // hash can be refused.
            case "another stage table": damaged = Rewrite(replay, h => h with { TableHash = "0123456789abcdef" }); break;
            case "another OS": damaged = Rewrite(replay, h => h with { Origin = h.Origin with { Os = "plan9" } }); break;
            // Also catches a damage name that has no case of its own, so a new row in `Refusals`
            // needs a matching case above.
            default: damaged = "{\"steps\": []}"u8.ToArray(); break;
        }
        var file = Write("changed.replay", damaged);

        var refused = Sim("--replay", file, "--verify");

        Assert.True(refused.Exit == 2, refused.Output + refused.Error);
        // Unused arguments are ignored by `Format`, so one call serves all the sentences. The file
        // name is swapped for the full path afterwards, as the simulator prints the path it was
        // given.
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, sentence, cutAt,
            StageConfigUtils.TableHash(), replay.Header.Origin.BuildVersion).Replace("changed.replay", file);
        Assert.StartsWith(expected, refused.Error);
    }
}
