namespace Stackshot.Engine;

/// <summary>
/// What one frame draws, gathered from the active objects of the given scenes. Everything inside a canvas
/// belongs to that canvas and is drawn with it, in screen pixels; only the outermost canvas of a hierarchy is
/// listed, canvases in increasing sorting order (hierarchy order among equals).
/// </summary>
internal sealed class RenderList
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<Skybox> Skies = new();
    public readonly List<Canvas> Canvases = new();
    public Light? Light;

    /// <summary>A canvas element in drawing order.</summary>
    public readonly record struct CanvasItem(Component Element);

    public void Collect(IEnumerable<Scene> scenes)
    {
        Meshes.Clear();
        Texts.Clear();
        Particles.Clear();
        Trails.Clear();
        Sprites.Clear();
        Skies.Clear();
        Canvases.Clear();
        Light = null;
        foreach (var scene in scenes)
        foreach (var root in scene.Roots)
            Visit(root);
        if (Canvases.Count > 1)
        {
            var sorted = Canvases.OrderBy(c => c.sortingOrder).ToList();
            Canvases.Clear();
            Canvases.AddRange(sorted);
        }
    }

    /// <summary>The elements of a canvas in drawing order: each element before its children, siblings in order.</summary>
    public static List<CanvasItem> CanvasItems(Canvas canvas)
    {
        var items = new List<CanvasItem>();
        AddCanvasItems(canvas.transform, items);
        return items;
    }

    private void Visit(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            Canvases.Add(canvas);
            return;
        }
        foreach (var component in go.components)
        {
            if (component.destroyed) continue;
            switch (component)
            {
                case MeshRenderer { enabled: true, mesh: not null } mesh:
                    Meshes.Add(mesh);
                    break;
                case TextMesh { enabled: true } text:
                    Texts.Add(text);
                    break;
                case ParticleSystem { isActiveAndEnabled: true } particles:
                    Particles.Add(particles);
                    break;
                case TrailRenderer { isActiveAndEnabled: true } trail:
                    Trails.Add(trail);
                    break;
                case SpriteRenderer { enabled: true } sprite:
                    Sprites.Add(sprite);
                    break;
                case Skybox { enabled: true, material: not null } sky:
                    Skies.Add(sky);
                    break;
                case Light { isActiveAndEnabled: true } light:
                    Light ??= light;
                    break;
            }
        }
        foreach (var child in t.children) Visit(child);
    }

    private static void AddCanvasItems(Transform t, List<CanvasItem> items)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        foreach (var component in go.components)
        {
            if (component.destroyed) continue;
            switch (component)
            {
                case Graphic { enabled: true }:
                case ParticleSystem { isActiveAndEnabled: true }:
                case TrailRenderer { isActiveAndEnabled: true }:
                case SpriteRenderer { enabled: true }:
                    items.Add(new CanvasItem(component));
                    break;
            }
        }
        foreach (var child in t.children) AddCanvasItems(child, items);
    }
}
