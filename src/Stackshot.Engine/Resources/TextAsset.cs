namespace Stackshot.Engine;

/// <summary>A text resource read from the assets folder.</summary>
public sealed class TextAsset(string text)
{
    public string text { get; } = text;
}
