namespace Stackshot.Data;

/// <summary>One record of the stage table: an enemy formation and a block-ring layout.</summary>
public sealed class StageConfig
{
    /// <summary>The reward of a bonus or boss box, set by the stage flow (not read from the table).</summary>
    public sealed class BounsInfo
    {
        /// <summary>Gold when true, else ammunition.</summary>
        public bool bounsGold;
        public int bounsNum;
    }

    public int index;

    /// <summary>Loaded as "enemies/" + this name.</summary>
    public string enemyModel = "";

    /// <summary>Overwritten by the formation builder in the shared record each time it builds from it.</summary>
    public int enemyNum;

    /// <summary>Degrees of turn from one enemy layer to the next.</summary>
    public float rotation;

    /// <summary>Per-layer change of a layer's width.</summary>
    public float scale;

    /// <summary>Layers between changes of direction of the width change; 0 or less for none.</summary>
    public int scaleNum;

    /// <summary>Sideways offset of every other layer.</summary>
    public float displace;

    public int color1;
    public int color2;
    public bool bounsGold;
    public int bounsNum;

    /// <summary>One entry per ring of a platform, in ring order.</summary>
    public BlockConfig[] blocks = [];
}
