namespace Stackshot.Engine.Tests.Data;

// Declared out of alphabetical order, so a writer that sorts its keys shows.
public sealed class BlockInfoRecord
{
    public int stageIndex;
    public int[] blockIndexes = null!;
}
