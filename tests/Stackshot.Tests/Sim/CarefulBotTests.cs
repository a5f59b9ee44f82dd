using Stackshot.Sim;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Sim;

/// <summary>
/// When the bot holds fire in the real game, on a new player's introductory stage: never while the ship glides in,
/// the stack rises or the ship travels on, always while the ringless first platform's stack stands.
/// </summary>
public sealed class CarefulBotTests : GameBoot
{
    [Fact]
    public void It_fires_only_at_a_standing_stack_and_never_at_an_empty_platform()
    {
        var events = new EventLog();
        var bot = new CarefulBot(Runner.Pointer);
        BootToMain();

        // The glide onto the first platform and the two seconds of the stack's rise.
        Assert.True(Runner.RunUntil(() =>
        {
            if (events.Count(EventType.STAGE_INIT_END) > 0) return true;
            Assert.False(CarefulBot.WouldPass(), "the bot would fire before the stack stood");
            return false;
        }, 60 * 10), "The first platform's stack did not finish rising.");

        // No ring stands on the first platform: every frame is clear until the stack is gone.
        var standing = 0;
        Assert.True(Runner.RunUntil(() =>
        {
            if (events.Count(EventType.STAGE_PLATFORM_CLEAR) > 0) return true;
            Assert.True(CarefulBot.WouldPass(), "the bot held back at a ringless stack");
            standing++;
            bot.Act();
            return false;
        }, 60 * 20), "The bot did not clear the first platform.");
        Assert.True(standing > 0);
        Assert.Equal(20, events.Count(EventType.ENEMY_DESTROY));

        // On the way to the second platform and while its stack rises, nothing is fired.
        bot.Act();
        Assert.False(bot.Holding);
        var shots = events.Count(EventType.FIRE);
        var risen = events.Count(EventType.STAGE_INIT_END);
        Assert.True(Runner.RunUntil(() =>
        {
            if (events.Count(EventType.STAGE_INIT_END) > risen) return true;
            bot.Act();
            Assert.False(bot.Holding, "the bot pressed with nothing to hit");
            return false;
        }, 60 * 10), "The second platform's stack did not rise.");
        // A ball or two still in flight when the stack went may have struck it; none left the gun since.
        Assert.Equal(shots, events.Count(EventType.FIRE));
        events.Dispose();
    }
}
