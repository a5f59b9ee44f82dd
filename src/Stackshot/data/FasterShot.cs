namespace Stackshot.Data;

/// <summary>The faster-shot skill: a higher firing rate and ball speed for a while.</summary>
public static class FasterShot
{
    public static readonly int ballSpeed = 1000;
    public static readonly float skillTime = 10f;

    public static int BallSpeed { get; set; }
    public static float FireCoolDown { get; set; }
    public static float SkillTime { get; set; }

    /// <param name="normalCoolDown">The ship's cool-down with its upgrades; the skill fires 1.5 times as often.</param>
    public static void Upgrade(int index, float normalCoolDown)
    {
        BallSpeed = ballSpeed;
        FireCoolDown = 1f / (1f / normalCoolDown * 1.5f);
        SkillTime = skillTime * MathF.Pow(1f + UpgradeConfig.SKILL_ABILITY_SCALER, Storage.GetShipSkillUpgradeLevel(index));
    }
}
