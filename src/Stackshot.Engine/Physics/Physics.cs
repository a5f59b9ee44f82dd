namespace Stackshot.Engine;

/// <summary>
/// The collision matrix of the running game: which layers touch. Objects on two ignored layers pass through each
/// other and raise no contacts, solid or trigger; every pair of layers touches until told otherwise.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Makes objects on <paramref name="layer1"/> and <paramref name="layer2"/> ignore each other, or touch again.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Runtime.Current.Physics.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        Runtime.Current.Physics.GetIgnoreLayerCollision(layer1, layer2);
}
