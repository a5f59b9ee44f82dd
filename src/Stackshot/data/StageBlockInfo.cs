namespace Stackshot.Data;

/// <summary>
/// The ring layout chosen for the stage in progress, kept in the profile so that a restart meets the same rings.
/// Stored as compact JSON in field order, e.g. {"stageIndex":3,"blockIndexes":[2,0,1]}.
/// </summary>
public sealed class StageBlockInfo
{
    /// <summary>The stage the layout belongs to; -1 for the introductory stage.</summary>
    public int stageIndex;

    /// <summary>Per platform, the block-configuration index of its rings; -1 for none.</summary>
    public int[] blockIndexes = [];
}
