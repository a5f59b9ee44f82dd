using Stackshot.Sim;

namespace Stackshot.Tests.Sim;

/// <summary>
/// How the bot's press follows its verdict: at once without a reaction; with one, never more than the reaction's
/// frames late, only ever toward the verdict of the frame, and the same for the same seed.
/// </summary>
public sealed class CarefulBotReactionTests
{
    /// <summary>Verdicts in runs of 1 to 10 frames, the same for the same seed.</summary>
    private static bool[] Verdicts(int seed, int frames = 3000)
    {
        var random = new System.Random(seed);
        var verdicts = new bool[frames];
        var fire = false;
        for (var i = 0; i < frames;)
        {
            fire = !fire;
            for (var run = random.Next(1, 11); run > 0 && i < frames; run--) verdicts[i++] = fire;
        }
        return verdicts;
    }

    /// <summary>The pointer's hold after each frame the bot followed.</summary>
    private static bool[] Trace(int maxReaction, int seed, bool[] verdicts)
    {
        var pointer = new ScriptedInput();
        var bot = new CarefulBot(pointer, maxReaction, seed);
        return verdicts.Select(fire =>
        {
            bot.Follow(fire);
            Assert.Equal(bot.Holding, pointer.Read().Held);
            return pointer.Read().Held;
        }).ToArray();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 3)]
    public void The_press_follows_the_verdict_within_the_reaction_and_only_toward_it(int maxReaction, int seed)
    {
        var verdicts = Verdicts(seed);
        var held = Trace(maxReaction, seed, verdicts);

        var lags = new HashSet<int>();
        var late = 0;
        for (var i = 0; i < verdicts.Length; i++)
        {
            var before = i > 0 && held[i - 1];
            if (held[i] != before)
            {
                Assert.True(held[i] == verdicts[i], $"frame {i}: the press moved away from the verdict");
                lags.Add(late);
            }
            late = held[i] == verdicts[i] ? 0 : late + 1;
            Assert.True(late <= maxReaction, $"frame {i}: {late} frames behind the verdict");
        }
        // The lags drawn cover the reaction's range, from at once to its last frame.
        Assert.Equal(Enumerable.Range(0, maxReaction + 1), lags.Order());
    }

    [Fact]
    public void The_same_seed_reacts_the_same_and_another_seed_otherwise()
    {
        var verdicts = Verdicts(7);
        Assert.Equal(Trace(4, 11, verdicts), Trace(4, 11, verdicts));
        Assert.NotEqual(Trace(4, 11, verdicts), Trace(4, 12, verdicts));
    }

    [Fact]
    public void A_press_or_release_from_outside_takes_effect_at_once_and_drops_a_pending_reaction()
    {
        var pointer = new ScriptedInput();
        var bot = new CarefulBot(pointer, maxReactionFrames: 60, seed: 5);
        // Whether or not it is still reacting to the first verdict, the screen's press wins.
        bot.Follow(true);
        bot.Release();
        Assert.False(pointer.Read().Held);
        bot.PressAt(new Vector2(10f, 20f));
        Assert.True(pointer.Read().Held);
        Assert.Equal(new Vector2(10f, 20f), pointer.Read().Position);
        // Agreeing now, the bot goes on holding from the play field.
        bot.Follow(true);
        Assert.True(bot.Holding);
        Assert.Equal(CarefulBot.PressPoint, pointer.Read().Position);
    }
}
