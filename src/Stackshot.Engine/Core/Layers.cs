using System.Diagnostics.CodeAnalysis;

namespace Stackshot.Engine;

/// <summary>The 32 layers an object can be on, for the collision matrix and the cameras' culling masks.</summary>
internal static class Layers
{
    public const int Count = 32;

    /// <summary>The throw lives apart so that the check inlines where it runs per object and frame.</summary>
    public static void Check(int layer, string parameter)
    {
        if ((uint)layer >= Count) Refuse(layer, parameter);
    }

    [DoesNotReturn]
    private static void Refuse(int layer, string parameter) =>
        throw new ArgumentOutOfRangeException(parameter, layer, "A layer is a number from 0 to 31.");
}
