namespace Stackshot.Engine;

/// <summary>
/// The sky behind everything: a vertical gradient from the material's "_Color1" at the top to its "_Color2"
/// at the bottom. A camera that clears to the sky uses the sky on its own object, else the first one in the scene.
/// </summary>
public sealed class Skybox : Component
{
    public const string TopColor = "_Color1";
    public const string BottomColor = "_Color2";

    public Material? material;

    public bool enabled = true;
}
