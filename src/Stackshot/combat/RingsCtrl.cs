using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// The rings of one platform: its first children, each with a <see cref="RingCtrl"/>. Builds them from a block
/// configuration of the stage table and sinks them when the platform no longer needs them.
/// </summary>
public sealed class RingsCtrl : Behaviour
{
    /// <summary>The rings built from the current layout, one per record; null until a layout was built.</summary>
    public GameObject[]? children;

    /// <summary>
    /// Builds the rings of block configuration <paramref name="configIndex"/>; -1 builds none. A layout of more
    /// rings than the platform has builds the rings there are, and says so once.
    /// </summary>
    public void GenerateRings(int configIndex)
    {
        var configs = StageConfigUtils.GetConfigsByConfigIndex(configIndex);
        if (configs is null) return;
        var rings = 0;
        while (rings < transform.childCount && transform.GetChild(rings).GetComponent<RingCtrl>() is not null) rings++;
        if (configs.Length > rings)
            Debug.LogWarningOnce($"rings:stages[{configIndex}]:count",
                $"Block configuration {configIndex} lays out {configs.Length} rings; the platform has {rings}. "
                + "The rings beyond are left out.");
        children = new GameObject[Math.Min(configs.Length, rings)];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = transform.GetChild(i).gameObject;
            children[i].GetComponent<RingCtrl>()!.CreateBlocks(configs[i], $"stages[{configIndex}].blocks[{i}]");
        }
    }

    /// <summary>Sinks and then switches off every ring built; rings the layout left empty are not touched.</summary>
    public void HideRings()
    {
        if (children is null) return;
        foreach (var ring in children) ring.GetComponent<RingCtrl>()!.Hide();
    }
}
