namespace Stackshot.Tests.Assets;

/// <summary>One ring of a stage record: every key the game's ring layout knows.</summary>
public sealed class RingRecord
{
    public int type;
    public int blockNum;
    public int[] blockIndexes = [];
    public int[] blockTypes = [];
    public float[] startAngle = [];
    public float[] rotateParams = [];
}
