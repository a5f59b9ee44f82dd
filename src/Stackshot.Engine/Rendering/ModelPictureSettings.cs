using System.Numerics;

namespace Stackshot.Engine;

/// <summary>How <see cref="ModelPicture"/> looks at a model: the picture's size, the view and the light.</summary>
public sealed record ModelPictureSettings(int Width, int Height)
{
    /// <summary>The viewer's rotation in the model's frame; it looks along its own +z, its +x to the right, +y up.</summary>
    public Quaternion View { get; init; } = Quaternion.Identity;

    /// <summary>The direction the light travels, in the viewer's frame; by default from the upper left behind the viewer.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(0.45f, -0.65f, 0.6f));

    public Color LightColor { get; init; } = Color.white;

    /// <summary>Light on every face, also those turned away.</summary>
    public Color AmbientColor { get; init; } = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>The share of the width and of the height left empty at each side.</summary>
    public float Margin { get; init; } = 0.05f;

    /// <summary>Samples per pixel along each axis, averaged to smooth the edges.</summary>
    public int Supersampling { get; init; } = 3;
}
