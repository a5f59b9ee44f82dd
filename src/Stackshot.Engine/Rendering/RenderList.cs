using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// What one frame draws, gathered from the active objects of the given scenes. Trails, particles and sprites
/// inside a canvas belong to that canvas and are drawn with its elements, in screen pixels; meshes and 3D texts are
/// drawn by the cameras wherever they are. Canvases come in the interface's drawing order (a canvas inside another
/// one is a layer of its own).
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

    /// <summary>A canvas element in drawing order, and the screen rectangle the masks above it clip it to.</summary>
    public readonly record struct CanvasItem(Component Element, Rect? Clip);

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
        Canvases.AddRange(Canvas.GetCanvasesInDrawOrder());
    }

    /// <summary>
    /// The elements of a canvas in drawing order: each element before its children, siblings in order, leaving
    /// out canvases inside it. A <see cref="RectMask"/> clips what lies below its object, not the object itself.
    /// </summary>
    public static List<CanvasItem> CanvasItems(Canvas canvas)
    {
        var items = new List<CanvasItem>();
        AddCanvasItems(canvas.transform, ClipAbove(canvas.transform), items, true);
        return items;
    }

    /// <summary>Gathers an object and its children; trails, particles and sprites inside a canvas are the canvas's.</summary>
    private void Visit(Transform t, bool inCanvas = false)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        inCanvas |= go.GetComponent<Canvas>() is not null;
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
                case ParticleSystem { isActiveAndEnabled: true } particles when !inCanvas:
                    Particles.Add(particles);
                    break;
                case TrailRenderer { isActiveAndEnabled: true } trail when !inCanvas:
                    Trails.Add(trail);
                    break;
                case SpriteRenderer { enabled: true } sprite when !inCanvas:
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
        foreach (var child in t.children) Visit(child, inCanvas);
    }

    private static void AddCanvasItems(Transform t, Rect? clip, List<CanvasItem> items, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        if (!isRoot && go.GetComponent<Canvas>() is not null) return;
        foreach (var component in go.components)
        {
            if (component.destroyed) continue;
            switch (component)
            {
                case Graphic { enabled: true }:
                case ParticleSystem { isActiveAndEnabled: true }:
                case TrailRenderer { isActiveAndEnabled: true }:
                case SpriteRenderer { enabled: true }:
                    items.Add(new CanvasItem(component, clip));
                    break;
            }
        }
        var childClip = Clip(go, clip);
        foreach (var child in t.children) AddCanvasItems(child, childClip, items, false);
    }

    /// <summary>The clip the masks of the objects above <paramref name="t"/> put on it.</summary>
    private static Rect? ClipAbove(Transform t)
    {
        var ancestors = new List<GameObject>();
        for (var p = t.parent; p is not null; p = p.parent) ancestors.Add(p.gameObject);
        Rect? clip = null;
        for (var i = ancestors.Count - 1; i >= 0; i--) clip = Clip(ancestors[i], clip);
        return clip;
    }

    /// <summary>A clip narrowed by the enabled masks of <paramref name="go"/>, each taken as its upright bounds.</summary>
    private static Rect? Clip(GameObject go, Rect? clip)
    {
        foreach (var component in go.components)
        {
            if (component is not RectMask { enabled: true } mask || mask.destroyed) continue;
            var (min, max) = mask.rectTransform.GetScreenBounds();
            if (clip is { } outer)
            {
                min = Vector2.Max(min, new Vector2(outer.x, outer.y));
                max = Vector2.Min(max, new Vector2(outer.xMax, outer.yMax));
            }
            clip = new Rect(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));
        }
        return clip;
    }
}
