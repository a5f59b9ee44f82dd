namespace Stackshot.Engine;

/// <summary>
/// Something drawn with a material. <see cref="sharedMaterial"/> may be shared between objects;
/// reading <see cref="material"/> gives this object its own copy first, so colour changes stay local.
/// </summary>
public abstract class Renderer : Component
{
    [Serialized] private Material? shared;
    private bool ownsMaterial;

    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    public Material material
    {
        get
        {
            if (ownsMaterial && shared is not null) return shared;
            shared = shared is null ? new Material() : new Material(shared);
            ownsMaterial = true;
            return shared;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    public bool enabled = true;
}
