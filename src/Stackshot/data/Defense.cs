namespace Stackshot.Data;

/// <summary>The defense skill: block hits cost nothing for a while.</summary>
public static class Defense
{
    public static readonly float skillTime = 10f;

    public static float SkillTime { get; set; }

    public static void Upgrade(int index) =>
        SkillTime = skillTime * MathF.Pow(1f + UpgradeConfig.SKILL_ABILITY_SCALER, Storage.GetShipSkillUpgradeLevel(index));
}
