namespace Stackshot.World;

/// <summary>
/// The layers objects are put on, and which of them touch: balls never touch each other, coins, fragments or
/// ammunition pieces, nor do those touch each other; effects touch nothing; the pixel camera draws only its own
/// layer.
/// </summary>
public static class GameLayers
{
    public const int DEFAULT = 0;
    public const int BALL = 8;
    public const int COIN = 9;
    public const int FRAGMENT = 10;
    public const int AMMO = 11;
    public const int EFFECT = 12;
    public const int PIXEL = 13;

    private static readonly int[] Loose = [BALL, COIN, FRAGMENT, AMMO];

    /// <summary>Sets the collision matrix of the current runtime.</summary>
    public static void Configure()
    {
        foreach (var a in Loose)
        foreach (var b in Loose)
            Physics.IgnoreLayerCollision(a, b);
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(EFFECT, layer);
            Physics.IgnoreLayerCollision(PIXEL, layer);
        }
    }
}
