namespace Stackshot.Tests.Assets;

/// <summary>One stage record of stages.json: every key the game's stage record knows.</summary>
public sealed class StageRecord
{
    public int index;
    public string enemyModel = "";
    public int enemyNum;
    public float rotation;
    public float scale;
    public int scaleNum;
    public float displace;
    public int color1;
    public int color2;
    public bool bounsGold;
    public int bounsNum;
    public RingRecord[] blocks = [];
}
