namespace Stackshot.Sim;

/// <summary>Levels of each upgrade the bot bought between one stage and the next.</summary>
public sealed record UpgradesBought
{
    public int Speed { get; init; }
    public int Life { get; init; }
    public int Combo { get; init; }
    public int Skill { get; init; }

    public int Count() => Speed + Life + Combo + Skill;
}
