namespace Stackshot.Engine;

/// <summary>Yielded from a sequence: resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
}
