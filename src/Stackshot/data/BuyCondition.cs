namespace Stackshot.Data;

/// <summary>What unlocks a ship in the store: gold, a stage reached, login days or rewarded videos.</summary>
public sealed class BuyCondition
{
    public int gold;

    /// <summary>Stage number to reach, counted from 1.</summary>
    public int stage;

    /// <summary>Days with a login to reach.</summary>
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
}
