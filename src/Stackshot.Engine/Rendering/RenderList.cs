using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// What one frame draws, gathered into buffers kept from frame to frame. The frame's part comes from the runtime's
/// <see cref="DrawableRegistry"/>, the cameras and the interface: trails, particles and sprites inside a canvas
/// belong to that canvas and are drawn with its elements, in screen pixels; meshes and 3D texts are drawn by the
/// cameras wherever they are. Canvases come in the interface's drawing order (a canvas inside another one is a layer
/// of its own). Then, camera by camera, <see cref="SortFor"/> splits the world into the opaque pass and the blended
/// pass: transparent meshes and world effects, farthest from the camera first.
/// </summary>
internal sealed class RenderList
{
    private static readonly Comparison<WorldItem> BackToFront = (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<Canvas> Canvases = new();
    public Skybox? Sky;
    public Light? Light;

    /// <summary>The opaque meshes of the camera last sorted for, in the order gathered.</summary>
    public readonly List<MeshRenderer> Opaque = new();

    /// <summary>Transparent meshes, 3D texts, particles, trails and sprites of that camera, back to front.</summary>
    public readonly List<WorldItem> Blended = new();

    private readonly List<CanvasItem> canvasItems = new();

    /// <summary>A canvas element in drawing order, and the screen rectangle the masks above it clip it to.</summary>
    public readonly record struct CanvasItem(Component Element, Rect? Clip);

    /// <summary>
    /// Something drawn in the blended pass: its distance in front of the camera along the camera's forward axis,
    /// and the order it was gathered in, which settles equal distances.
    /// </summary>
    public readonly record struct WorldItem(Component Element, float Depth, int Order);

    public void Collect(Runtime runtime)
    {
        var drawables = runtime.Drawables;
        Camera.GetCamerasInDrawOrder(Cameras);
        Meshes.Clear();
        foreach (var mesh in drawables.Meshes)
            if (mesh is { enabled: true, mesh: not null })
                Meshes.Add(mesh);
        Texts.Clear();
        foreach (var text in drawables.Texts)
            if (text.enabled)
                Texts.Add(text);
        Particles.Clear();
        foreach (var particles in drawables.Particles)
            if (particles.isActiveAndEnabled && !InCanvas(particles))
                Particles.Add(particles);
        Trails.Clear();
        foreach (var trail in drawables.Trails)
            if (trail.isActiveAndEnabled && !InCanvas(trail))
                Trails.Add(trail);
        Sprites.Clear();
        foreach (var sprite in drawables.Sprites)
            if (sprite.enabled && !InCanvas(sprite))
                Sprites.Add(sprite);
        Sky = null;
        foreach (var sky in drawables.Skies)
            if (sky is { enabled: true, material: not null })
            {
                Sky = sky;
                break;
            }
        Light = null;
        foreach (var light in drawables.Lights)
            if (light.isActiveAndEnabled)
            {
                Light = light;
                break;
            }
        runtime.Interface.GetCanvasesInDrawOrder(Canvases);
    }

    /// <summary>Fills <see cref="Opaque"/> and <see cref="Blended"/> with what <paramref name="camera"/> draws.</summary>
    public void SortFor(Camera camera)
    {
        Opaque.Clear();
        Blended.Clear();
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        // A camera draws only the layers of its culling mask.
        foreach (var renderer in Meshes)
        {
            if (!camera.DrawsLayer(renderer.gameObject.layer)) continue;
            if (renderer.sharedMaterial is { transparent: true })
            {
                var centre = renderer.transform.TransformPoint(renderer.mesh!.bounds.center);
                Add(renderer, Vector3.Dot(centre - eye, forward));
            }
            else
                Opaque.Add(renderer);
        }
        foreach (var text in Texts) AddSeen(camera, text, eye, forward);
        foreach (var particles in Particles) AddSeen(camera, particles, eye, forward);
        foreach (var trail in Trails) AddSeen(camera, trail, eye, forward);
        foreach (var sprite in Sprites) AddSeen(camera, sprite, eye, forward);
        Blended.Sort(BackToFront);
    }

    private void AddSeen(Camera camera, Component element, Vector3 eye, Vector3 forward)
    {
        if (camera.DrawsLayer(element.gameObject.layer)) Add(element, Vector3.Dot(element.transform.position - eye, forward));
    }

    private void Add(Component element, float depth) => Blended.Add(new WorldItem(element, depth, Blended.Count));

    /// <summary>
    /// The elements of a canvas in drawing order: each element before its children, siblings in order, leaving
    /// out canvases inside it. A <see cref="RectMask"/> clips what lies below its object, not the object itself.
    /// The list is this one's own buffer, refilled by the next call.
    /// </summary>
    public List<CanvasItem> CanvasItems(Canvas canvas)
    {
        canvasItems.Clear();
        AddCanvasItems(canvas.transform, ClipAbove(canvas.transform), canvasItems, true);
        return canvasItems;
    }

    private static bool InCanvas(Component component) => component.GetComponentInParent<Canvas>() is not null;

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

    /// <summary>The clip the masks of the objects above <paramref name="t"/> put on it, the outermost first.</summary>
    private static Rect? ClipAbove(Transform t) =>
        t.parent is { } parent ? Clip(parent.gameObject, ClipAbove(parent)) : null;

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
