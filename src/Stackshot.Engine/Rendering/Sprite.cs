using System.Numerics;

namespace Stackshot.Engine;

/// <summary>A picture made in code: RGBA pixels, row 0 at the top.</summary>
public sealed class Sprite
{
    /// <param name="border">For a sliced image: the pixels at the left, bottom, right and top edges (x, y, z, w)
    /// that keep their size while the rest stretches.</param>
    public Sprite(string name, int width, int height, byte[] rgba, Vector4 border = default)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > width ||
            border.Y + border.W > height)
            throw new ArgumentException(FormattableString.Invariant($"The border {border} does not fit the sprite \"{name}\" ({width} x {height})."));
        this.name = name;
        this.width = width;
        this.height = height;
        this.border = border;
        pixels = rgba;
    }

    public readonly string name;
    public readonly int width;
    public readonly int height;

    /// <summary>Left, bottom, right and top border in pixels (x, y, z, w).</summary>
    public readonly Vector4 border;

    /// <summary>RGBA bytes, width × height × 4, top row first.</summary>
    public readonly byte[] pixels;

    /// <summary>Set by the renderer once the picture is on the GPU.</summary>
    internal object? gpuHandle;
}
