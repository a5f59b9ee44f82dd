using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A picture on a rectangle of <see cref="size"/> world units centred on the object, in its x-y plane, tinted by
/// <see cref="color"/>; a plain colour without a sprite. Inside a canvas its units are screen pixels.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
}
