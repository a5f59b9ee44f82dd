namespace Stackshot.Data;

/// <summary>What unlocks a ship in the store: gold, a stage reached, login days or rewarded videos.</summary>
public sealed class BuyCondition
{
    public int gold;

    /// <summary>Stage number to reach, counted from 1.</summary>
    public int stage;

    /// <summary>
    /// Days with a login to reach. No ship of the shipped catalogue asks for any, so the store's login-day line and
    /// this check only bite for a condition built with days, as tests do.
    /// </summary>
    public int day;

    public int rewardVideo;
    public int modelIndex;

    /// <summary>Note the order: day comes before stage.</summary>
    public BuyCondition(int modelIndex, int gold, int day, int stage, int rewardVideo)
    {
        this.modelIndex = modelIndex;
        this.gold = gold;
        this.day = day;
        this.stage = stage;
        this.rewardVideo = rewardVideo;
    }

    /// <summary>Days with a login so far.</summary>
    public int loginDay => Storage.GetDayFromFirstLogin();

    /// <summary>Rewarded videos watched for this ship so far.</summary>
    public int watchNum => Storage.GetRewardWatchedNum(modelIndex);

    /// <summary>The stage number being played, counted from 1.</summary>
    public int stageNow => Storage.GetStageIndex() + 1;

    /// <summary>Whether every condition is met: gold, then stage, then videos, then login days.</summary>
    public bool CouldBuy()
    {
        if (Storage.GetGoldNum() < gold) return false;
        if (stageNow < stage) return false;
        if (watchNum < rewardVideo) return false;
        return loginDay >= day;
    }

    /// <summary>Videos still to watch; negative once more were watched than needed.</summary>
    public int RemainVideoNum() => rewardVideo - watchNum;

    public int RemainDays() => day - loginDay;
}
