namespace Stackshot.Data;

/// <summary>One ring of blocks.</summary>
public sealed class BlockConfig
{
    /// <summary>Rotation curve: 0 cubic Bézier, 1 linear, 2 sine, 3 circulation; anything else none.</summary>
    public int type;

    public int blockNum;

    /// <summary>Per block, the index of its block template.</summary>
    public int[] blockIndexes = [];

    /// <summary>Per block, its kind: 0 plain, 1 slowing, 2 ammunition-draining. Empty when the table gives none.</summary>
    public int[] blockTypes = [];

    /// <summary>Per block, its angle around the ring in degrees.</summary>
    public float[] startAngle = [];

    /// <summary>The curve's parameters: 4 for type 0, 1 for type 1, 2 for type 2, 3 for type 3.</summary>
    public float[] rotateParams = [];
}
