namespace Stackshot.Engine;

/// <summary>What a camera paints over its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient when a sky is set, otherwise the background colour.</summary>
    Skybox,
    SolidColor,

    /// <summary>Only the depth: the camera draws over what earlier cameras drew.</summary>
    Depth,
    Nothing,
}
