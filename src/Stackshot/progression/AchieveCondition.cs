using Stackshot.Data;

namespace Stackshot.Progression;

/// <summary>
/// One achievement goal: thresholds of stage reached, login days, videos watched and ships owned (0 = no such
/// goal), read against the stored profile, and the stored flag that its reward was taken.
/// </summary>
public sealed class AchieveCondition
{
    public int index;
    public string desc;
    public int stage;
    /// <summary>Login days to reach; no goal of the shipped catalogue sets one, only goals built with days, as tests do.</summary>
    public int day;
    public int watch;
    public int ship;

    /// <summary>Reaching this goal asks the game to stop for the claim.</summary>
    public bool tip;

    public AchieveCondition(int index, string desc, int stage, int day, int watch, int ship, bool tip)
    {
        this.index = index;
        this.desc = desc;
        this.stage = stage;
        this.day = day;
        this.watch = watch;
        this.ship = ship;
        this.tip = tip;
    }

    public int ClearedStage => Storage.GetStageIndex();

    public int Watched => Storage.GetWatchedVideoNum();

    public int LoginDay => Storage.GetDayFromFirstLogin();

    public int OwnShipNum => Storage.OwnedShipNum();

    /// <summary>How far the first set threshold (stage, watch, day, ship, in that order) is reached, 0..1.</summary>
    public float Progress
    {
        get
        {
            if (stage != 0) return Share(ClearedStage, stage);
            if (watch != 0) return Share(Watched, watch);
            if (day != 0) return Share(LoginDay, day);
            if (ship != 0) return Share(OwnShipNum, ship);
            return 0f;
        }
    }

    public bool IsAchieved() => ClearedStage >= stage && Watched >= watch && LoginDay >= day && OwnShipNum >= ship;

    /// <summary>Taken, or paid in a ship the player already owns.</summary>
    public bool IsRewarded(AchieveReward? reward = null) =>
        Storage.IsAchieveRewarded(index) ||
        (reward is { rewardModel: true } && Storage.GetPlayerModelPurchased(reward.modelIndex) == 1);

    public bool CouldReceive() => !IsRewarded() && IsAchieved();

    /// <summary>Flags the reward as taken; false, changing nothing, when it was taken already or the goal is not met.</summary>
    public bool ReceiveReward()
    {
        if (IsRewarded() || !IsAchieved()) return false;
        Storage.ReceiveAchieveReward(index);
        return true;
    }

    private static float Share(int value, int threshold) => Mathf.Clamp01(value / (float)threshold);
}
