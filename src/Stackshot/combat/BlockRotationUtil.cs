namespace Stackshot.Combat;

/// <summary>Makes the motion law of a ring from its layout record, or a random one for an idle ring.</summary>
public static class BlockRotationUtil
{
    /// <summary>0 cubic Bézier, 1 linear, 2 sine, 3 alternating; any other type leaves the ring still (null).</summary>
    public static BlockRotation? GetRotation(int type, float[] rotateParams) => type switch
    {
        0 => new CubicBezier(rotateParams),
        1 => new Linear(rotateParams),
        2 => new Sin(rotateParams),
        3 => new Circulation(rotateParams),
        _ => null,
    };

    /// <summary>
    /// A law for a ring that has no layout yet, drawn from the game's generator: which law a ring turns by is part
    /// of a seeded game.
    /// </summary>
    public static BlockRotation RandRotation() => Random.Range(0, 3) switch
    {
        0 => new CubicBezier(0.5f, 3f),
        1 => new Linear(1f, 2f),
        _ => new Sin(Random.Range(90, 270), Random.Range(0.1f, 0.6f)),
    };
}
