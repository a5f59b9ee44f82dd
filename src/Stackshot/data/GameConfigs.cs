namespace Stackshot.Data;

/// <summary>The root record of the "stages" resource.</summary>
public sealed class GameConfigs
{
    public StageConfig[] stages = [];
}
