namespace Stackshot.Data;

/// <summary>
/// A ship of the catalogue: base statistics, and the effective ones that <see cref="Upgrade"/> computes from the
/// stored levels. Speed and life levels are shared by every ship (stored for ship 0); combo and skill levels
/// belong to each ship.
/// </summary>
public sealed class ShipInfo
{
    public readonly int index;

    /// <summary>Base ammunition capacity (50 for every ship); <see cref="Life"/> is computed from the life level alone.</summary>
    public readonly int life;

    public readonly string name;

    /// <summary>Base seconds between two shots.</summary>
    public readonly float fireCoolDown;

    /// <summary>Base launch force of a ball.</summary>
    public readonly float ballSpeed;

    /// <summary>Base combo hits needed to charge the skill.</summary>
    public readonly int skillCombo;

    public readonly Color bulletColor;
    public readonly SkillType skill;

    /// <summary>Label of the skill upgrade panel; ship 0 has none.</summary>
    public readonly string? skillName;

    /// <summary>Loaded as "ships/" + this name.</summary>
    public readonly string skillSprite;

    public ShipInfo(int index, int life, string name, float fireCoolDown, float ballSpeed, int skillCombo,
        Color bulletColor, SkillType skill, string? skillName, string skillSprite)
    {
        this.index = index;
        this.life = life;
        this.name = name;
        this.fireCoolDown = fireCoolDown;
        this.ballSpeed = ballSpeed;
        this.skillCombo = skillCombo;
        this.bulletColor = bulletColor;
        this.skill = skill;
        this.skillName = skillName;
        this.skillSprite = skillSprite;
    }

    public float FireCoolDown { get; set; }
    public float BallSpeed { get; set; }
    public int SkillCombo { get; set; }

    /// <summary>The ammunition a stage starts with, the full ammunition bar and what a revive adds.</summary>
    public int Life { get; set; }

    /// <summary>
    /// Recomputes the effective statistics from the base values and the stored levels, updates the skill's
    /// statistics and sets <see cref="GameConfig.SKILL_TIME"/>. Starting from the base each time, any number of
    /// calls give the same result for the same levels.
    /// </summary>
    public void Upgrade()
    {
        var speedLevel = Storage.GetShipSpeedUpgradeLevel(0);
        var comboLevel = Storage.GetShipComboUpgradeLevel(index);
        var lifeLevel = Storage.GetShipLifeUpgradeLevel(0);

        FireCoolDown = CoolDownAt(speedLevel);
        BallSpeed = ballSpeed + 10 * speedLevel;
        Life = LifeAt(lifeLevel);
        SkillCombo = skillCombo;

        if (skill == SkillType.NONE) return;
        SkillCombo = (int)MathF.Ceiling(1f / (1f / skillCombo * MathF.Pow(1f + UpgradeConfig.COMBO_ABILITY_SCALER, comboLevel)));

        switch (skill)
        {
            case SkillType.FASTER_SHOT:
                FasterShot.Upgrade(index, FireCoolDown);
                GameConfig.SKILL_TIME = FasterShot.SkillTime;
                break;
            case SkillType.SKILL_BALL:
                SkillBall.Upgrade(index);
                // A single shot: the skill has no duration.
                GameConfig.SKILL_TIME = 0f;
                break;
            case SkillType.GOLD:
                Gold.Upgrade(index);
                GameConfig.SKILL_TIME = Gold.SkillTime;
                break;
            case SkillType.DEFENSE:
                Defense.Upgrade(index);
                GameConfig.SKILL_TIME = Defense.SkillTime;
                break;
            default:
                throw new InvalidOperationException($"Ship {index} has an unknown skill {skill}.");
        }
    }

    /// <summary>The <see cref="FireCoolDown"/> one more speed level would give.</summary>
    public float NextLevelFireCoolDown() => CoolDownAt(Storage.GetShipSpeedUpgradeLevel(0) + 1);

    /// <summary>The <see cref="Life"/> one more life level would give.</summary>
    public int NextLevelLife() => LifeAt(Storage.GetShipLifeUpgradeLevel(0) + 1);

    // Each speed level raises the firing rate by 4 %, compounded.
    private float CoolDownAt(int speedLevel) =>
        1f / (1f / fireCoolDown * MathF.Pow(1f + UpgradeConfig.SPEED_ABILITY_SCALER, speedLevel));

    // Levels 0-4 add 10 each, 5-9 add 20 each, 10-14 add 30 each, and so on.
    private static int LifeAt(int lifeLevel)
    {
        var total = GameConfig.DEFAULT_BULLET_NUM;
        for (var i = 0; i <= lifeLevel; i++)
            total += UpgradeConfig.LIFE_UPGRADE_NUM + UpgradeConfig.LIFE_UPGRADE_ADD_NUM * (i / UpgradeConfig.LIFE_UPGRADE_ADD_NUM_STEP);
        return total;
    }
}
