/*
 * Pins the five ships' base numbers and buying conditions, and what stored upgrade levels make of
 * them. A typical test writes level keys to KeyValueStore, calls Upgraded, which recomputes one
 * ship from those keys, and then reads its effective values. The order matters, since a level
 * stored after the upgrade is not in the result. Upgrading also sets the static
 * GameConfig.SKILL_TIME, so that value belongs to the ship upgraded last.
 */
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Tests.Platform;

namespace Stackshot.Tests.Data;

public sealed class ShipCatalogueTests : FreshGameTest
{
    /// <summary>
    /// The effective values, such as Life and FireCoolDown, are zero until Upgrade has run, so
    /// tests that need them take their ship from here.
    /// </summary>
    private static ShipInfo Upgraded(int ship)
    {
        var info = GameConfig.SHIPS[ship];
        info.Upgrade();
        return info;
    }

    [Fact]
    public void WithNoLevelsShipsHaveTheirBaseStatistics()
    {
        var rover = Upgraded(1);
        Assert.Equal(0.3f, rover.FireCoolDown, 1e-6f);
        Assert.Equal(750f, rover.BallSpeed);
        Assert.Equal(50, rover.Life);
        Assert.Equal(10, rover.SkillCombo);
        // Read before the next ship is upgraded: potato has the skill ball, which has no duration,
        // and sets this same static value to 0.
        Assert.Equal(10f, GameConfig.SKILL_TIME, 1e-5f);

        var potato = Upgraded(0);
        Assert.Equal(0.1f, potato.FireCoolDown, 1e-6f);
        Assert.Equal(0f, GameConfig.SKILL_TIME);
    }

    [Fact]
    public void AShipsEffectiveStatisticsAreZeroUntilItsFirstUpgrade()
    {
        // The catalogue is static, so the reset rules out an upgrade made by earlier use.
        GameConfig.ResetForTests();
        var ship = GameConfig.SHIPS[2];

        Assert.Equal((0f, 0f, 0, 0), (ship.FireCoolDown, ship.BallSpeed, ship.SkillCombo, ship.Life));
    }

    public static TheoryData<int, string, float, int, SkillType, string?, string> Ships => new()
    {
        { 0, "potato", 0.1f, 10, SkillType.SKILL_BALL, null, "icon_skill_shot" },
        { 1, "rover", 0.3f, 10, SkillType.FASTER_SHOT, "speed up", "icon_skill_speed_up" },
        { 2, "TRAVELER", 0.3f, 14, SkillType.SKILL_BALL, "shot", "icon_skill_shot" },
        { 3, "LEMON", 0.3f, 18, SkillType.GOLD, "gold", "icon_skill_gold" },
        { 4, "rock", 0.3f, 22, SkillType.DEFENSE, "defense", "icon_skill_defense" },
    };

    [Theory]
    [MemberData(nameof(Ships))]
    public void TheCatalogueHoldsFiveShips(int i, string name, float coolDown, int combo, SkillType skill, string? skillName,
        string sprite)
    {
        var ship = GameConfig.SHIPS[i];

        // These lower-case members are the base values, which can be read without an upgrade. Life
        // 50 and ball speed 750 are the same for all five ships.
        Assert.Equal((i, 50, name, coolDown, 750f, combo), (ship.index, ship.life, ship.name, ship.fireCoolDown, ship.ballSpeed, ship.skillCombo));
        Assert.Equal((skill, skillName, sprite), (ship.skill, ship.skillName, ship.skillSprite));
        Assert.Equal(GameConfig.BULLET_COLORS[i], ship.bulletColor);
        Assert.Equal(5, GameConfig.SHIPS.Length);
    }

    /// <summary>
    /// Each ship has at most one condition that is not zero, and ship 0 has none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(2, 0, 10, 0, 0)]
    [InlineData(3, 0, 0, 0, 5)]
    [InlineData(4, 10000, 0, 0, 0)]
    public void EachShipHasItsBuyCondition(int i, int gold, int stage, int day, int videos)
    {
        var condition = GameConfig.SHIP_BUY_CONDITIONS[i];

        Assert.Equal((i, gold, stage, day, videos),
            (condition.modelIndex, condition.gold, condition.stage, condition.day, condition.rewardVideo));
    }

    [Fact]
    public void BulletColourZeroIsNearBlackNotWhite() =>
        Assert.Equal(new Color(1f / 255, 1f / 255, 1f / 255, 1f), GameConfig.BULLET_COLORS[0]);

    [Fact]
    public void CurrentValuesStartAtTheirTuningAndFlyToPointsFollowTheScreen()
    {
        // The skill time of 5 lasts only until a ship is upgraded; rover without levels makes it
        // 10.
        Assert.Equal((750f, 0.09f, 5f), (GameConfig.BALL_SPEED, GameConfig.FIRE_COLL_DOWN, GameConfig.SKILL_TIME));
        Assert.Equal(new Vector3(1080, 1920, 0), GameConfig.GOLD_POSITION);
        Assert.Equal(new Vector3(540, 200, 0), GameConfig.BULLET_POSITION);
        Assert.Equal("special skill\ndamage proof", GameConfig.SHIP_DESCRIPTION[4]);
    }

    [Fact]
    public void ShipNamesAreTheLocalisedTextsOfTheLocaleLoadedBeforeFirstUse()
    {
        WriteAsset("locales/CN", LocaleTexts.With(("shipnames_0", "土豆"), ("shipnames_1", "漫游者"), ("shipnames_2", "旅行者"),
            ("shipnames_3", "柠檬"), ("shipnames_4", "岩石")));
        Localization.InitializeLocale(LocaleKey.CN);

        // The names are taken from the loaded locale when the catalogue is built, so the reset has
        // to follow InitializeLocale.
        GameConfig.ResetForTests();

        Assert.Equal(["土豆", "漫游者", "旅行者", "柠檬", "岩石"], GameConfig.SHIP_NAMES);
    }

    /// <summary>
    /// Reaching level n adds 10 × (n / 5 + 1) in whole division: levels 1 to 4 add 10 each, giving
    /// 90, and level 5 adds 20, giving 110. Levels 25 to 29 add 60 each, from 790 to 1090.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 60)]
    [InlineData(4, 90)]
    [InlineData(5, 110)]
    [InlineData(9, 190)]
    [InlineData(10, 220)]
    [InlineData(14, 340)]
    [InlineData(19, 540)]
    [InlineData(24, 790)]
    [InlineData(29, 1090)]
    public void LifeGrowsInStepsThatWidenEveryFiveLevels(int level, int life)
    {
        KeyValueStore.SetInt("ship_life_upgrade_0", level);

        Assert.Equal(life, Upgraded(3).Life);
    }

    [Fact]
    public void NextLevelLifeIsTheLifeOfOneMoreLevelAndChangesNothing()
    {
        KeyValueStore.SetInt("ship_life_upgrade_0", 28);
        var ship = Upgraded(1);

        // Life is read after the preview, so a preview that altered the ship would show in the
        // second check. Level 29 adds 60 to the 1030 of level 28.
        Assert.Equal(1090, ship.NextLevelLife());
        Assert.Equal(1030, ship.Life);
    }

    // A stored level 10 is past the last (9) and reads as it.
    [Theory]
    [InlineData(1, new[] { 10, 10, 9, 8, 7, 7, 6, 6, 5, 5, 5 })]
    [InlineData(4, new[] { 22, 20, 19, 17, 16, 14, 13, 12, 11, 10, 10 })]
    public void EachComboLevelNeedsTenPercentFewerHitsRoundedUp(int ship, int[] combos)
    {
        // The position in the array is the level. The numbers fit the base divided by 1.1 to the
        // power of the level, rounded up: for ship 1, level 1 is 10 / 1.1 = 9.09, so 10 hits, and
        // level 4 is 10 / 1.4641 = 6.83, so 7.
        for (var level = 0; level < combos.Length; level++)
        {
            KeyValueStore.SetInt("ship_combo_upgrade_" + ship, level);
            Assert.Equal(combos[level], Upgraded(ship).SkillCombo);
        }
    }

    /// <summary>
    /// The cool-down is divided by 1.04 per level, 0.3 / 1.04^10 = 0.2027, while the ball speed
    /// grows evenly by 10 per level, 750 + 10 × 10 = 850.
    /// </summary>
    [Theory]
    [InlineData(10, 0.2027f, 850f)]
    [InlineData(29, 0.0962f, 1040f)]
    public void SpeedLevelsRaiseTheFiringRateFourPercentCompoundedAndTheBallSpeed(int level, float coolDown, float ballSpeed)
    {
        KeyValueStore.SetInt("ship_speed_upgrade_0", level);

        var ship = Upgraded(1);

        Assert.Equal(coolDown, ship.FireCoolDown, 5e-5f);
        Assert.Equal(ballSpeed, ship.BallSpeed);
    }

    [Fact]
    public void NextLevelFireCoolDownIsTheCoolDownOfOneMoreSpeedLevel()
    {
        KeyValueStore.SetInt("ship_speed_upgrade_0", 9);
        var next = Upgraded(2).NextLevelFireCoolDown();

        // The preview is already held as a number, so raising the stored level cannot change it
        // before the comparison.
        KeyValueStore.SetInt("ship_speed_upgrade_0", 10);

        Assert.Equal(Upgraded(2).FireCoolDown, next, 1e-7f);
    }

    [Fact]
    public void SpeedAndLifeLevelsAreSharedWhileComboLevelsBelongToOneShip()
    {
        KeyValueStore.SetInt("ship_speed_upgrade_0", 10);
        KeyValueStore.SetInt("ship_life_upgrade_0", 5);
        // These two levels must have no effect, even on ship 4 itself: speed and life are read
        // from the keys ending in 0. If they were read, rock would have speed 1040 and life 1090
        // instead of 850 and 110.
        KeyValueStore.SetInt("ship_speed_upgrade_4", 29);
        KeyValueStore.SetInt("ship_life_upgrade_4", 29);
        KeyValueStore.SetInt("ship_combo_upgrade_3", 4);

        var rock = Upgraded(4);
        var lemon = Upgraded(3);

        Assert.Equal((850f, 110), (rock.BallSpeed, rock.Life));
        Assert.Equal((850f, 110), (lemon.BallSpeed, lemon.Life));
        Assert.Equal(22, rock.SkillCombo);
        Assert.Equal(13, lemon.SkillCombo);
    }

    [Fact]
    public void UpgradeStartsFromTheBaseEachTime()
    {
        KeyValueStore.SetInt("ship_speed_upgrade_0", 3);
        KeyValueStore.SetInt("ship_combo_upgrade_2", 3);
        var first = Upgraded(2);
        // The results are copied into a tuple before the second upgrade, so the comparison still
        // means something if both calls return the same object. Levels added on top of the
        // previous result would make the second set differ.
        var once = (first.FireCoolDown, first.BallSpeed, first.SkillCombo, first.Life);

        var again = Upgraded(2);

        Assert.Equal(once, (again.FireCoolDown, again.BallSpeed, again.SkillCombo, again.Life));
    }

    [Fact]
    public void FasterShotFiresOneAndAHalfTimesAsOftenAsTheUpgradedShip()
    {
        Upgraded(1);
        // Rover's cool-down of 0.3 divided by 1.5 gives 0.2. The skill follows the ship's upgraded
        // value, which the second half checks at speed level 10.
        Assert.Equal(0.2f, FasterShot.FireCoolDown, 1e-6f);
        Assert.Equal(1000, FasterShot.BallSpeed);

        KeyValueStore.SetInt("ship_speed_upgrade_0", 10);
        var rover = Upgraded(1);
        Assert.Equal(rover.FireCoolDown / 1.5f, FasterShot.FireCoolDown, 1e-6f);
    }

    /// <summary>
    /// Each level multiplies the 10 seconds by 1.04: level 2 is 10 × 1.0816 = 10.816.
    /// </summary>
    public static TheoryData<int, float> SkillTimes => new()
    {
        { 0, 10f }, { 1, 10.4f }, { 2, 10.816f }, { 3, 11.249f }, { 4, 11.699f }, { 5, 12.167f },
        { 6, 12.653f }, { 7, 13.159f }, { 8, 13.686f }, { 9, 14.233f },
        // Past the last level (9): read as it.
        { 10, 14.233f },
    };

    [Theory]
    [MemberData(nameof(SkillTimes))]
    public void SkillLevelsLengthenTheSkillFourPercentCompounded(int level, float seconds)
    {
        // These are the ships whose skills last for a time; ships 0 and 2 have the skill ball. The
        // level is stored under each ship's own key.
        foreach (var ship in new[] { 1, 3, 4 })
        {
            KeyValueStore.SetInt("ship_skill_upgrade_" + ship, level);
            Upgraded(ship);
            Assert.Equal(seconds, GameConfig.SKILL_TIME, 5e-4f);
        }
        Assert.Equal(seconds, FasterShot.SkillTime, 5e-4f);
        Assert.Equal(seconds, Gold.SkillTime, 5e-4f);
        Assert.Equal(seconds, Defense.SkillTime, 5e-4f);
        Assert.Equal(1, Gold.GoldNum);
    }

    [Fact]
    public void SkillLevelsGrowTheSkillBallAndItHasNoDuration()
    {
        KeyValueStore.SetInt("ship_skill_upgrade_2", 5);
        // Ship 0 has the same skill, but its level must not count for ship 2: level 9 would give a
        // scale of 1.4233, where level 5 gives 1.2167.
        KeyValueStore.SetInt("ship_skill_upgrade_0", 9);

        Upgraded(2);

        Assert.Equal(MathF.Pow(1.04f, 5), SkillBall.SizeScale, 1e-6f);
        Assert.Equal(0f, GameConfig.SKILL_TIME);
    }
}
