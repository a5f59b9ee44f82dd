namespace Stackshot.Engine;

/// <summary>
/// The components that draw or light the scene and sit on live objects (switched on, in a live scene, not
/// destroyed), kept as objects are switched on and off and components come and go, so that a frame reads them
/// without walking the scenes. Each list is in the order the components were added. Their own enabled flags are
/// read when a frame is gathered.
/// </summary>
internal sealed class DrawableRegistry
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<Skybox> Skies = new();
    public readonly List<Light> Lights = new();

    /// <summary>Adds or removes a component as it becomes live or stops being live; others are ignored.</summary>
    public void SetLive(Component component, bool live)
    {
        switch (component)
        {
            case MeshRenderer mesh:
                Set(Meshes, mesh, live);
                break;
            case SpriteRenderer sprite:
                Set(Sprites, sprite, live);
                break;
            case TextMesh text:
                Set(Texts, text, live);
                break;
            case ParticleSystem particles:
                Set(Particles, particles, live);
                break;
            case TrailRenderer trail:
                Set(Trails, trail, live);
                break;
            case Skybox sky:
                Set(Skies, sky, live);
                break;
            case Light light:
                Set(Lights, light, live);
                break;
        }
    }

    private static void Set<T>(List<T> list, T component, bool live) where T : Component
    {
        if (component.drawListed == live) return;
        component.drawListed = live;
        var index = list.BinarySearch(component, AddedOrder<T>.Instance);
        // A component of an earlier runtime may be listed in that runtime's registry rather than this one.
        if (live && index < 0) list.Insert(~index, component);
        else if (!live && index >= 0) list.RemoveAt(index);
    }

    private sealed class AddedOrder<T> : IComparer<T> where T : Component
    {
        public static readonly AddedOrder<T> Instance = new();
        public int Compare(T? x, T? y) => x!.sequence.CompareTo(y!.sequence);
    }
}
