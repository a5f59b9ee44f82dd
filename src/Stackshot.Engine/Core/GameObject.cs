/*
 * Ties a name, an active flag, a layer and a list of components to one transform, whose parent and
 * children form the hierarchy. Changes that can affect whether components are live, `SetActive`
 * and `AddComponent`, store the new state first and then call `Lifecycle.Refresh`, which runs the
 * callbacks. The component lookups walk the hierarchy through the transforms, while `Find` starts
 * from the roots of the scenes it may search.
 */
namespace Stackshot.Engine;

/// <summary>A scene object: a name, an active flag, a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is put in first by the constructor; the others follow in the order they were
    /// added, which is also the order lookups return them.
    /// </summary>
    internal readonly List<Component> components = new();
    private int layerValue;

    public GameObject(string name = "GameObject") : this(name, rect: false)
    {
    }

    /// <summary>
    /// Without a given scene the object joins the scene manager's current one for new objects. It
    /// starts as a root there, and the transform is wired up directly because `AddComponent`
    /// refuses transforms.
    /// </summary>
    internal GameObject(string name, bool rect, Scene? scene = null)
    {
        this.name = name;
        this.scene = scene ?? Runtime.Current.Scenes.SceneForNewObjects;
        transform = rect ? new RectTransform() : new Transform();
        transform.gameObject = this;
        components.Add(transform);
        this.scene.roots.Add(transform);
    }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/>, for the interface.</summary>
    public static GameObject CreateUI(string name) => new(name, rect: true);

    public Transform transform { get; private set; }

    /// <summary>
    /// Null when the object was made with a plain transform.
    /// </summary>
    public RectTransform? rectTransform => transform as RectTransform;

    public Scene scene { get; internal set; }

    /// <summary>This object's own active flag, whatever its ancestors'.</summary>
    public bool activeSelf { get; internal set; } = true;

    /// <summary>The layer, 0..31, that the collision matrix and the cameras' culling masks read.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            // Checked before storing, so a refused value such as 32 leaves the old layer in place.
            Layers.Check(value, nameof(value));
            layerValue = value;
        }
    }

    /// <summary>True when this object and all its ancestors are switched on.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Callbacks run before this returns. Setting the value it already has triggers none.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Lifecycle.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner and sequence number must be set before `Refresh`, because callbacks use the owner
    /// and the runtime sorts behaviours by that number. On an active object in a live scene,
    /// `Awake` and, if enabled, `OnEnable` have run when this returns; `Start` waits for the
    /// runtime.
    /// </summary>
    internal Component AddComponent(Component component)
    {
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform.");
        component.gameObject = this;
        component.sequence = Runtime.Current.NextSequence();
        components.Add(component);
        component.OnAttached();
        Lifecycle.Refresh(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    /// <summary>
    /// When this returns false, `component` is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.destroyed).OfType<T>().ToArray();

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree before the next child.
    /// Unless inactive objects are included, an inactive starting object gives null at once.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// Fills one shared list in the same parent-first order, so the recursion builds no list per
    /// level.
    /// </summary>
    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        result.AddRange(GetComponents<T>());
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, ignoring active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// "/a/b" is an absolute path from a root of the active scene; a plain name is looked up among active
    /// objects anywhere; "a/b" without a leading slash is a path whose first part is found by name.
    /// </summary>
    public static GameObject? Find(string path)
    {
        // Scenes are tried in order and the first match wins.
        foreach (var scene in Runtime.Current.Scenes.LookupScenes)
        {
            var found = FindIn(scene, path);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Scene scene, string path)
    {
        if (path.StartsWith('/'))
        {
            // Splits off the root's name only: "/a/b/c" gives "a" and "b/c", and the second part
            // is left to the transform's own `Find`.
            var parts = path[1..].Split('/', 2);
            foreach (var root in scene.roots)
            {
                // A root has no ancestors, so its own flag is enough here; the child below needs
                // the full check.
                if (root.gameObject.name != parts[0] || !root.gameObject.activeSelf) continue;
                if (parts.Length == 1) return root.gameObject;
                var child = root.Find(parts[1]);
                if (child is not null && child.gameObject.activeInHierarchy) return child.gameObject;
            }
            return null;
        }
        // For "a/b" `slash` is 1, `first` is "a" and the rest looked up below it is "b". For a
        // plain "a" `slash` is -1 and the found object is the answer.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in scene.roots)
        {
            // Yields one candidate per root; if the rest of the path does not lead to an active
            // object below it, the search goes on with the next root.
            var found = FindActiveByName(root, first);
            if (found is null) continue;
            if (slash < 0) return found.gameObject;
            var child = found.Find(path[(slash + 1)..]);
            if (child is not null && child.gameObject.activeInHierarchy) return child.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Checks an object before its children and skips everything under an inactive one, so whatever
    /// it returns is active in the hierarchy.
    /// </summary>
    private static Transform? FindActiveByName(Transform t, string name)
    {
        if (!t.gameObject.activeSelf) return null;
        if (t.gameObject.name == name) return t;
        foreach (var child in t.children)
        {
            var found = FindActiveByName(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A unit primitive with a mesh, a renderer and a fitting collider.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = type switch
        {
            PrimitiveType.Cube => Mesh.Cube(),
            PrimitiveType.Sphere => Mesh.Sphere(),
            PrimitiveType.Quad => Mesh.Quad(),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
        renderer.material = new Material();
        // A quad gets no collider.
        if (type == PrimitiveType.Sphere) go.AddComponent<SphereCollider>();
        else if (type == PrimitiveType.Cube) go.AddComponent<BoxCollider>();
        return go;
    }
}
