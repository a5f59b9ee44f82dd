/*
 * Upgrade recomputes SizeScale from the ship's stored skill level, compounding 4 % per level:
 * level 2 gives about 1.08.
 */
namespace Stackshot.Data;

/// <summary>The skill-ball skill: one large ball.</summary>
public static class SkillBall
{
    public static readonly float sizeScale = 1f;

    public static float SizeScale { get; set; }

    public static void Upgrade(int index) =>
        SizeScale = sizeScale * MathF.Pow(1f + UpgradeConfig.SKILL_ABILITY_SCALER, Storage.GetShipSkillUpgradeLevel(index));
}
