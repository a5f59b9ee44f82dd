/*
 * Pins down the two decisions behind the bot's purchases: which upgrade to buy with the gold held,
 * and whether the last stage calls for life first. The first reads its levels from the key-value
 * store, so each case writes them there before asking. The second works from a stage report alone.
 */
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Sim;

namespace Stackshot.Tests.Sim;

/// <summary>The bot's pick between stages: the upgrade it can afford that helps most.</summary>
public sealed class UpgradeChoiceTests : FreshGameTest
{
    private const int Speed = UpgradeCtrl.SPEED;
    private const int Life = UpgradeCtrl.LIFE;
    private const int Combo = UpgradeCtrl.COMBO;
    private const int Skill = UpgradeCtrl.SKILL;
    private const int None = UpgradeCtrl.NONE;

    // Levels stored as speed, life, combo and skill of the ship; the gold held; the pick.
    [Theory]
    [InlineData(false, 1, 0, 0, 0, 0, 100, Speed)]
    [InlineData(true, 1, 0, 0, 0, 0, 100, Life)]
    [InlineData(false, 1, 0, 0, 0, 0, 99, None)]
    [InlineData(false, 1, 1, 0, 0, 0, 100, Life)]
    [InlineData(true, 1, 0, 29, 0, 0, 100, Speed)]
    [InlineData(false, 1, 29, 29, 0, 0, 200, Combo)]
    [InlineData(false, 1, 29, 29, 9, 0, 200, Skill)]
    [InlineData(false, 1, 29, 29, 9, 9, 100000, None)]
    [InlineData(false, 0, 29, 29, 0, 0, 100000, None)]
    [InlineData(false, 3, 15, 5, 0, 0, 1199, Life)]
    public void TheBotBuysWhatItCanAffordThatHelpsMost(bool lostAmmunition, int ship, int speed, int life, int combo,
        int skill, int gold, int pick)
    {
        // Speed and life are stored under 0 whichever ship is flown, while combo and skill are
        // stored under the ship's own number.
        KeyValueStore.SetInt("ship_speed_upgrade_0", speed);
        KeyValueStore.SetInt("ship_life_upgrade_0", life);
        KeyValueStore.SetInt("ship_combo_upgrade_" + ship, combo);
        KeyValueStore.SetInt("ship_skill_upgrade_" + ship, skill);

        // With nothing bought, 100 gold buys speed and 99 buys nothing. Levels 29, 29, 9 and 9
        // leave nothing to buy even with 100000 gold.
        Assert.Equal(pick, UpgradeChoice.Choose(lostAmmunition, ship, gold));
    }

    [Theory]
    [InlineData(StageReport.CLEARED, 50, 9, false)]
    [InlineData(StageReport.CLEARED, 50, 10, true)]
    [InlineData(StageReport.OUT_OF_AMMO, 50, 0, true)]
    [InlineData(StageReport.TIMEOUT, 0, 0, false)]
    public void AFifthOfTheAmmunitionLostOrRunningOutCallsForLife(string outcome, int start, int lost, bool more)
    {
        var played = new StageReport { Outcome = outcome, AmmoStart = start, AmmoLost = lost };

        // Of 50 at the start, losing 10 is a fifth and counts, losing 9 does not. Running out
        // counts even with 0 lost.
        Assert.Equal(more, UpgradeChoice.LostAmmunition(played));
    }
}
