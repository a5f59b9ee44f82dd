namespace Stackshot.Engine;

/// <summary>The 32 layers an object can be on, for the collision matrix and the cameras' culling masks.</summary>
internal static class Layers
{
    public const int Count = 32;

    public static void Check(int layer, string parameter)
    {
        if (layer is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(parameter, layer, "A layer is a number from 0 to 31.");
    }
}
