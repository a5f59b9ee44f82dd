namespace Stackshot.Progression;

/// <summary>What an achievement pays: gold, balls, a ship or a hidden gift; exactly one kind is set.</summary>
public sealed class AchieveReward
{
    public bool rewardGold;
    public bool rewardBullet;

    /// <summary>A hidden gift: nothing is added, the gift is shown.</summary>
    public bool unknown;

    /// <summary>Gold or balls granted.</summary>
    public int rewardNum;

    /// <summary>
    /// A ship as the reward. No goal of the shipped catalogue pays one (they pay gold or the hidden gift), so its
    /// branches in the row's display and claim run only for a goal given a ship reward, as tests do.
    /// </summary>
    public bool rewardModel;
    public int modelIndex;
    public string modelName = "";
    public string modelSpriteName = "";

    public static AchieveReward Gold(int num) => new() { rewardGold = true, rewardNum = num };

    public static AchieveReward Unknown() => new() { unknown = true };
}
