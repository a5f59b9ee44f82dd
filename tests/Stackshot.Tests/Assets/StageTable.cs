namespace Stackshot.Tests.Assets;

/// <summary>The root record of stages.json, as the game reads it.</summary>
public sealed class StageTable
{
    public StageRecord[] stages = [];
}
