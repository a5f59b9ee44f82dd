using System.Collections;

namespace Stackshot.Engine;

/// <summary>
/// Scenes registered by name and built by code. A background load runs its builder a step per frame
/// and swaps the new scene in once activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Func<IEnumerable>> builders = new();
    private readonly List<PendingLoad> pending = new();
    private Scene? building;
    private readonly Scene fallback = new("(none)") { IsLive = true };

    public Scene? ActiveScene { get; private set; }

    internal Scene SceneForNewObjects => building ?? ActiveScene ?? fallback;

    /// <summary>The scenes that lookups by name search: the active one (or the default scene before any is
    /// loaded), then the objects kept across loads.</summary>
    internal IEnumerable<Scene> LookupScenes
    {
        get
        {
            yield return ActiveScene ?? fallback;
            yield return persistent;
        }
    }

    /// <summary>Objects here live across scene loads (the host's overlays, for one).</summary>
    private readonly Scene persistent = new("(kept)") { IsLive = true };

    /// <summary>Moves a root object out of its scene so that loading another scene does not destroy it.</summary>
    public void KeepAcrossLoads(GameObject root)
    {
        if (root.transform.parent is not null)
            throw new InvalidOperationException("Only a root object can be kept across scene loads.");
        root.transform.DetachFromParent();
        root.scene = persistent;
        persistent.roots.Add(root.transform);
        foreach (var child in root.GetComponentsInChildren<Transform>(includeInactive: true)) child.gameObject.scene = persistent;
        Lifecycle.Refresh(root);
    }

    /// <summary>
    /// Registers a scene. The builder creates the scene's objects; each item it yields marks a point where a
    /// background load may pause until the next frame.
    /// </summary>
    public void Register(string name, Func<IEnumerable> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Builds and shows a scene at once.</summary>
    public Scene LoadScene(string name)
    {
        var scene = new Scene(name);
        var steps = Builder(name)().GetEnumerator();
        RunBuildStep(scene, steps, int.MaxValue);
        Activate(scene);
        return scene;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var load = new PendingLoad(new AsyncOperation(name), new Scene(name), Builder(name)().GetEnumerator());
        pending.Add(load);
        return load.Operation;
    }

    private Func<IEnumerable> Builder(string name) =>
        builders.TryGetValue(name, out var builder)
            ? builder
            : throw new InvalidOperationException($"No scene named \"{name}\" is registered.");

    /// <summary>Advances background loads; called once per frame by the runtime.</summary>
    internal void Advance()
    {
        foreach (var load in pending.ToArray())
        {
            if (!load.Built)
            {
                load.Built = RunBuildStep(load.Scene, load.Steps, 1);
                load.Operation.progress = load.Built ? 0.9f : Math.Min(0.89f, load.Operation.progress + 0.05f);
            }
            if (load.Built && load.Operation.allowSceneActivation)
            {
                pending.Remove(load);
                Activate(load.Scene);
                load.Operation.progress = 1f;
                load.Operation.isDone = true;
            }
        }
    }

    /// <summary>Runs up to <paramref name="maxSteps"/> steps of a builder; true when it has finished.</summary>
    private bool RunBuildStep(Scene scene, IEnumerator steps, int maxSteps)
    {
        var previous = building;
        building = scene;
        try
        {
            for (var i = 0; i < maxSteps; i++)
                if (!steps.MoveNext()) return true;
            return false;
        }
        finally
        {
            building = previous;
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene ?? fallback;
        ActiveScene = scene;
        Runtime.Current.Destruction.DestroySceneNow(old);
        scene.IsLive = true;
        foreach (var root in scene.roots.ToArray())
            Lifecycle.Refresh(root.gameObject);
    }

    private sealed class PendingLoad(AsyncOperation operation, Scene scene, IEnumerator steps)
    {
        public AsyncOperation Operation { get; } = operation;
        public Scene Scene { get; } = scene;
        public IEnumerator Steps { get; } = steps;
        public bool Built { get; set; }
    }
}
