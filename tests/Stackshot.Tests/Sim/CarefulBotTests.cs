using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Sim;
using Stackshot.World;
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
            // The one press it makes is a tap on the dimming of the guide that arrives with the platform.
            Assert.False(bot.Holding && CarefulBot.GuideDimming() is null, "the bot pressed with nothing to hit");
            return false;
        }, 60 * 10), "The second platform's stack did not rise.");
        // A ball or two still in flight when the stack went may have struck it; none left the gun since.
        Assert.Equal(shots, events.Count(EventType.FIRE));
        events.Dispose();
    }

    [Fact]
    public void Through_the_introductory_stage_it_fires_the_skill_each_time_it_is_ready_and_loses_nothing()
    {
        var events = new EventLog();
        var bot = new CarefulBot(Runner.Pointer);
        BootToMain();
        var control = GameObject.Find("/ground")!.GetComponent<GameControl>()!;
        var platformsAtSkill = new List<int>();
        GameEvents.Callback onSkill = _ => platformsAtSkill.Add(control.presentPlatform);
        GameEvents.On(EventType.COMBO_CLEAR, onSkill);
        // Whether each fill came with a stack the skill ball helps against: as many cubes left as it strikes.
        var strikes = BallTemplate.SkillBall!.GetComponent<BallCtrl>()!.skillBallLimit;
        var worthSpending = new List<bool>();
        GameEvents.Callback onFull = _ => worthSpending.Add(control.platforms[control.presentPlatform % control.PLATFORM_SIZE]
            .gameObject.GetComponentInChildren<TargetsCtrl>(true)!.presentEnemyNum >= strikes);
        GameEvents.On(EventType.ENOUGH_TO_SKILL, onFull);
        try
        {
            Assert.True(Runner.RunUntil(() =>
            {
                bot.Act();
                return events.Count(EventType.STAGE_CLEAR) > 0;
            }, 60 * 90), "The bot did not clear the introductory stage.");
        }
        finally
        {
            GameEvents.Off(EventType.COMBO_CLEAR, onSkill);
            GameEvents.Off(EventType.ENOUGH_TO_SKILL, onFull);
            events.Dispose();
        }

        // Ship 0's skill is the skill ball, fired at a standing stack of six cubes or more: every time the gauge
        // filled, on platform 1 or on the last, the bot spent it before the stage ended, unless it filled when too
        // few cubes were left for the ball to be worth it.
        var readied = 0;
        var spent = true;
        var worthIt = false;
        var fill = 0;
        foreach (var entry in events.Entries)
        {
            if (entry.Type == EventType.ENOUGH_TO_SKILL && spent) (readied, spent, worthIt) = (readied + 1, false, worthSpending[fill]);
            if (entry.Type == EventType.ENOUGH_TO_SKILL) fill++;
            if (entry.Type == EventType.COMBO_CLEAR) spent = true;
        }
        Assert.True(readied > 0, "the gauge never filled");
        Assert.True(spent || !worthIt, "the last full gauge was never used");
        Assert.Equal(readied - (spent ? 0 : 1), platformsAtSkill.Count);
        Assert.All(platformsAtSkill, p => Assert.InRange(p, 1, 2));
        Assert.Equal(0, events.Count(EventType.HIT_BLOCK));
    }

    [Fact]
    public void When_the_gun_drops_its_held_press_it_lets_go_and_presses_anew()
    {
        var events = new EventLog();
        var bot = new CarefulBot(Runner.Pointer);
        BootToMain();
        Assert.True(Runner.RunUntil(() => events.Count(EventType.STAGE_INIT_END) > 0, 60 * 10),
            "The first platform's stack did not finish rising.");
        Assert.True(Runner.RunUntil(() =>
        {
            bot.Act();
            return events.Count(EventType.FIRE) > 0;
        }, 60 * 2), "The bot did not fire at the first stack.");

        // Enabled again (a slowing ended, a menu closed), the gun counts no press still held from before.
        var gun = GameObject.Find(CarefulBot.FIRE_OBJECT)!.GetComponent<FireCtrl>()!;
        gun.EnableFire();
        var shots = events.Count(EventType.FIRE);
        Assert.True(Runner.RunUntil(() =>
        {
            bot.Act();
            return events.Count(EventType.FIRE) > shots;
        }, 30), "The bot held on to a press the gun no longer counted.");
        events.Dispose();
    }
}
