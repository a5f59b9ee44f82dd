namespace Stackshot.Engine;

/// <summary>A picture made in code: RGBA pixels, row 0 at the top.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public readonly string name;
    public readonly int width;
    public readonly int height;

    /// <summary>RGBA bytes, width × height × 4, top row first.</summary>
    public readonly byte[] pixels;

    /// <summary>Set by the renderer once the picture is on the GPU.</summary>
    internal object? gpuHandle;
}
