using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Sim;

namespace Stackshot.Tests.Sim;

/// <summary>The bot's pick between stages: the upgrade it can have that helps most, and whether gold pays for it.</summary>
public sealed class UpgradeChoiceTests : FreshGameTest
{
    private const int Speed = UpgradeCtrl.SPEED;
    private const int Life = UpgradeCtrl.LIFE;
    private const int Combo = UpgradeCtrl.COMBO;
    private const int Skill = UpgradeCtrl.SKILL;
    private const int None = UpgradeCtrl.NONE;

    // Levels stored as speed, life, combo and skill of the ship; the gold held; the pick. Speed and life come by
    // video, whatever the gold; combo and skill only for their price.
    [Theory]
    [InlineData(false, 1, 0, 0, 0, 0, 100, Speed)]
    [InlineData(true, 1, 0, 0, 0, 0, 100, Life)]
    [InlineData(false, 1, 0, 0, 0, 0, 0, Speed)]
    [InlineData(true, 1, 15, 20, 0, 0, 0, Life)]
    [InlineData(true, 1, 0, 29, 0, 0, 0, Speed)]
    [InlineData(false, 1, 29, 0, 0, 0, 0, Life)]
    [InlineData(false, 1, 29, 29, 0, 0, 200, Combo)]
    [InlineData(false, 1, 29, 29, 0, 0, 199, None)]
    [InlineData(false, 1, 29, 29, 9, 0, 200, Skill)]
    [InlineData(false, 1, 29, 29, 9, 9, 100000, None)]
    [InlineData(false, 0, 29, 29, 0, 0, 100000, None)]
    public void TheBotTakesWhatItCanHaveThatHelpsMost(bool lostAmmunition, int ship, int speed, int life, int combo,
        int skill, int gold, int pick)
    {
        StoreLevels(ship, speed, life, combo, skill);

        Assert.Equal(pick, UpgradeChoice.Choose(lostAmmunition, ship, gold));
    }

    // The panel, the ship, the panel's stored level, the gold held, whether it pays for the next level.
    [Theory]
    [InlineData(Speed, 1, 1, 150, true)]
    [InlineData(Speed, 1, 1, 149, false)]
    [InlineData(Speed, 1, 29, 1000000, false)]
    [InlineData(Life, 1, 4, 500, true)]
    [InlineData(Life, 1, 28, 7999, false)]
    [InlineData(Combo, 3, 6, 2550, true)]
    [InlineData(Skill, 0, 0, 1000000, false)]
    [InlineData(Skill, 4, 9, 1000000, false)]
    public void TheGoldFormIsBoughtFromOnlyWhenTheGoldPaysForALevelTheRowStillHas(int panel, int ship, int level,
        int gold, bool affordable)
    {
        StoreLevels(ship, panel == Speed ? level : 0, panel == Life ? level : 0, panel == Combo ? level : 0,
            panel == Skill ? level : 0);

        Assert.Equal(affordable, UpgradeChoice.Affordable(panel, ship, gold));
    }

    private static void StoreLevels(int ship, int speed, int life, int combo, int skill)
    {
        KeyValueStore.SetInt("ship_speed_upgrade_0", speed);
        KeyValueStore.SetInt("ship_life_upgrade_0", life);
        KeyValueStore.SetInt("ship_combo_upgrade_" + ship, combo);
        KeyValueStore.SetInt("ship_skill_upgrade_" + ship, skill);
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
