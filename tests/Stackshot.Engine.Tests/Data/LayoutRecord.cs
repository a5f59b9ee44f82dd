namespace Stackshot.Engine.Tests.Data;

/// <summary>A record with every kind of member the JSON reader and writer must tell apart.</summary>
public sealed class LayoutRecord
{
    public static int shared = 11;

    public string name = null!;
    public int lives = 3;
    public float speed;
    public bool boss;
    public int[] counts = null!;
    public RingRecord[] rings = null!;
    public RingRecord core = null!;

    private int hidden = 5;

    public int Total => lives + counts.Length;

    public string Label { get; set; } = "label";

    public int Hidden => hidden;
}
