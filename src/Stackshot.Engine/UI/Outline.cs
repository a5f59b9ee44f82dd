using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// An outline round the text on the same object: the text drawn four more times beneath itself in
/// <see cref="effectColor"/>, shifted by <see cref="effectDistance"/> diagonally each way.
/// </summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>The shift in screen pixels, right and up.</summary>
    public Vector2 effectDistance = new(1f, -1f);

    public bool enabled = true;

    /// <summary>The shift of each of the four copies.</summary>
    internal Vector2 Offset(int copy) => new(copy < 2 ? effectDistance.X : -effectDistance.X,
        copy % 2 == 0 ? effectDistance.Y : -effectDistance.Y);

    /// <summary>The copies' colour: their own, faded as the text is (by its alpha and its canvas groups).</summary>
    internal Color DrawColorFor(Text text) =>
        new(effectColor.r, effectColor.g, effectColor.b, effectColor.a * text.drawColor.a);
}
