namespace Stackshot.Engine.Tests.Replay;

/// <summary>Replay files made in memory from a plan, with a known header and made-up state hashes.</summary>
public static class ReplayFiles
{
    public const string Name = "run.replay";
    public const ulong FinalHash = 0xF1AA_0123_4567_89ABUL;

    public static readonly ReplayOrigin Origin = new("1.4.0+5d1c0e2", "linux", "x64", "10.0.1");

    public static readonly DateTime Date = new(2026, 5, 17, 14, 3, 9, 250, DateTimeKind.Local);

    public static ReplayHeader Header(ReplayOrigin? origin = null, string tableHash = "9c41f0d2aa17e503") => new(
        origin ?? Origin, 12345, -77, [1UL, ulong.MaxValue, 0x8000_0000_0000_0000UL, 42], null, Date,
        [new("gold", "1250"), new("stage", "7"), new("ship", ""), new("名字", "玩家 ✓"), new("gold2", "-3")],
        tableHash);

    /// <summary>What the writer is told after <paramref name="steps"/> steps: a value no two step counts share.</summary>
    public static ulong HashAfter(int steps) => (ulong)steps * 0x9E37_79B9_7F4A_7C15UL ^ 0x5555;

    /// <summary>
    /// Records <paramref name="plan"/> as the game would, asking for a flush every <paramref name="flushEvery"/>
    /// steps if not 0, and finishing the run unless <paramref name="finish"/> is false.
    /// </summary>
    public static byte[] Record(IReadOnlyList<PlannedStep> plan, int flushEvery = 0, bool finish = true, ReplayHeader? header = null)
    {
        var stream = new MemoryStream();
        using (var writer = new ReplayWriter(stream, header ?? Header(), Name, ownsStream: false))
        {
            foreach (var step in plan)
            {
                if (step.Attempt is { } label) writer.MarkAttempt(label);
                writer.WriteStep(step.Input, step.Events);
                if (flushEvery > 0 && writer.StepCount % flushEvery == 0) writer.Flush();
                if (writer.StateHashDue) writer.WriteStateHash(HashAfter(writer.StepCount));
            }
            if (finish) writer.Finish(FinalHash);
        }
        return stream.ToArray();
    }

    /// <summary>The steps read match the plan's first <paramref name="count"/> steps, bit for bit.</summary>
    public static void AssertSteps(IReadOnlyList<PlannedStep> plan, Engine.Replay replay, int count)
    {
        Assert.Equal(count, replay.Steps.Count);
        for (var i = 0; i < count; i++)
        {
            var (expected, read) = (plan[i], replay.Steps[i]);
            Assert.True(Bits(expected.Input) == Bits(read.Input), $"step {i}: {expected.Input} came back as {read.Input}");
            Assert.Equal(expected.Events, read.Events);
            Assert.Equal(expected.Attempt, read.Attempt);
            Assert.Equal((i + 1) % ReplayWriter.HashInterval == 0 ? HashAfter(i + 1) : null, read.StateHash);
        }
        var attempts = plan.Take(count).Select((s, i) => (s.Attempt, i)).Where(a => a.Attempt is not null)
            .Select(a => new ReplayAttempt(a.Attempt!.Value, a.i));
        Assert.Equal(attempts, replay.Attempts);
    }

    public static void AssertHeader(ReplayHeader expected, ReplayHeader read)
    {
        Assert.Equal(expected.Origin, read.Origin);
        Assert.Equal((expected.GameSeed, expected.EffectsSeed), (read.GameSeed, read.EffectsSeed));
        Assert.Equal(expected.GameState, read.GameState);
        Assert.Equal(expected.EffectsState, read.EffectsState);
        Assert.Equal((expected.Date.Ticks, expected.Date.Kind), (read.Date.Ticks, read.Date.Kind));
        Assert.Equal(expected.Profile, read.Profile);
        Assert.Equal(expected.TableHash, read.TableHash);
    }

    private static (bool, uint, uint, int, uint) Bits(StepInput s) => (s.Held, BitConverter.SingleToUInt32Bits(s.Position.X),
        BitConverter.SingleToUInt32Bits(s.Position.Y), s.Keys, BitConverter.SingleToUInt32Bits(s.Wheel));
}
