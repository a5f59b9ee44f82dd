namespace Stackshot.World;

/// <summary>The soft round patch the shadows are drawn with: even out to half its radius, fading smoothly to nothing at its rim.</summary>
public static class ShadowArt
{
    public const string BLOB = "Effects/blobShadow";

    private const int Size = 64;

    // Radius, as a share of the patch's, out to which it is fully dark.
    private const float Core = 0.5f;

    /// <summary>A cool, deep shade rather than black, so it reads as shadow on the grey-lilac floors.</summary>
    public static readonly Color Shade = ModelBuilder.Rgb(24, 26, 52);

    public static void Register() => Resources.Register(BLOB, Create());

    public static Sprite Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = (x + 0.5f) / Size * 2f - 1f;
            var dy = (y + 0.5f) / Size * 2f - 1f;
            var r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
            var t = Mathf.Clamp01((r - Core) / (1f - Core));
            var alpha = 1f - t * t * (3f - 2f * t);
            var i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
        }
        return new Sprite(BLOB, Size, Size, pixels);
    }
}
