namespace Stackshot.Engine;

/// <summary>
/// The root of an interface: its rectangle covers the screen at scale 1 (1080 × 1920, origin bottom left).
/// Elements under it draw in hierarchy order, later siblings on top; higher sorting orders draw above lower.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
