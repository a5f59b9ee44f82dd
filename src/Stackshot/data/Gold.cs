namespace Stackshot.Data;

/// <summary>The gold skill: every shot pays gold for a while.</summary>
public static class Gold
{
    public static readonly int goldNum = 1;
    public static readonly float skillTime = 10f;

    public static int GoldNum { get; set; }
    public static float SkillTime { get; set; }

    public static void Upgrade(int index)
    {
        GoldNum = goldNum;
        SkillTime = skillTime * MathF.Pow(1f + UpgradeConfig.SKILL_ABILITY_SCALER, Storage.GetShipSkillUpgradeLevel(index));
    }
}
