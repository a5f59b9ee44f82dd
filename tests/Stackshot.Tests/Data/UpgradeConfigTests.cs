/*
 * Pins the upgrade prices and level limits of UpgradeConfig to fixed numbers, so a change to a
 * price table or formula fails here. Speed and life are asked by stored level alone, combo and
 * skill by ship and level, with null where there is nothing left to buy.
 */
using Stackshot.Data;

namespace Stackshot.Tests.Data;

public sealed class UpgradeConfigTests
{
    /// <summary>
    /// The second stretch starts again at 750, so levels 13 and 14 cost the same; level 28 is then
    /// 750 + 14 * 450 = 7050.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(13, 750)]
    [InlineData(14, 750)]
    [InlineData(15, 1200)]
    [InlineData(16, 1650)]
    [InlineData(28, 7050)]
    public void SpeedPriceRisesByFiftyThenByFourHundredFifty(int storedLevel, int price) =>
        Assert.Equal(price, UpgradeConfig.SpeedPrice(storedLevel));

    /// <summary>
    /// Level 18 is 500 + 14 * 250 = 4000 and level 28 is 4400 + 9 * 400 = 8000.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(3, 250)]
    [InlineData(4, 500)]
    [InlineData(5, 750)]
    [InlineData(18, 4000)]
    [InlineData(19, 4400)]
    [InlineData(28, 8000)]
    public void LifePriceRisesByFiftyThenTwoHundredFiftyThenFourHundred(int storedLevel, int price) =>
        Assert.Equal(price, UpgradeConfig.LifePrice(storedLevel));

    [Fact]
    public void BuyingEveryLevelCostsTheWholeLadder()
    {
        // Covers stored levels 0 to 28. Speed adds up to 5950 for levels 0 to 13 and 58500 for 14
        // to 28.
        var levels = Enumerable.Range(0, UpgradeConfig.SPEED_MAX_LEVEL - 1);

        Assert.Equal(64450, levels.Sum(UpgradeConfig.SpeedPrice));
        Assert.Equal(96450, levels.Sum(UpgradeConfig.LifePrice));
    }

    [Fact]
    public void PriceRowsAreIndexedByShipWithNoneForShipZero()
    {
        Assert.Empty(UpgradeConfig.COMBO_UPGRADE_PRICES[0]);
        Assert.Empty(UpgradeConfig.SKILL_UPGRADE_PRICES[0]);
        Assert.Equal(2550, UpgradeConfig.COMBO_UPGRADE_PRICES[3][7]);
        Assert.Equal(200000, UpgradeConfig.SKILL_UPGRADE_PRICES[4][9]);
        // A panel reads entry level + 1 for every level below the maximum.
        Assert.All(UpgradeConfig.COMBO_UPGRADE_PRICES.Skip(1), row => Assert.Equal(UpgradeConfig.COMBO_MAX_LEVEL, row.Length));
        Assert.All(UpgradeConfig.SKILL_UPGRADE_PRICES.Skip(1), row => Assert.Equal(UpgradeConfig.SKILL_MAX_LEVEL, row.Length));
    }

    /// <summary>
    /// Level 8 reads the last entry, index 9. Level 9 would run past the row and gives null, as do
    /// a negative level and ship 0 with its empty row.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 2550, 9000)]
    [InlineData(1, 0, 200, 200)]
    [InlineData(1, 8, 2700, 8000)]
    [InlineData(1, 9, null, null)]
    [InlineData(1, 12, null, null)]
    [InlineData(1, -1, null, null)]
    [InlineData(0, 0, null, null)]
    public void ComboAndSkillPricesAreTheNextEntryOfTheShipsRowWhileTheRowGoesOn(int ship, int level, int? combo, int? skill)
    {
        Assert.Equal(combo, UpgradeConfig.ComboPrice(ship, level));
        Assert.Equal(skill, UpgradeConfig.SkillPrice(ship, level));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(28, true)]
    [InlineData(29, false)]
    [InlineData(35, false)]
    [InlineData(-1, false)]
    public void SpeedAndLifeRiseUpToTheirLastLevel(int level, bool rises)
    {
        Assert.Equal(rises, UpgradeConfig.SpeedCanRise(level));
        Assert.Equal(rises, UpgradeConfig.LifeCanRise(level));
    }
}
