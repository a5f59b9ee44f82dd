namespace Stackshot.Engine;

/// <summary>A scene load in the background; it finishes only once activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>While false, the loaded scene is held back and the operation stays unfinished.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>0..0.9 while building, 1 once shown.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }
}
