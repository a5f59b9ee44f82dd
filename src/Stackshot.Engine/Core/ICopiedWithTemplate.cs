namespace Stackshot.Engine;

/// <summary>
/// A field value that a template copy must copy itself rather than share, because it holds references to objects
/// of the copied hierarchy.
/// </summary>
internal interface ICopiedWithTemplate
{
    /// <summary>A copy whose references point through <paramref name="counterpart"/> (an object's copy, or itself).</summary>
    object CopyFor(Func<EngineObject, EngineObject> counterpart);
}
