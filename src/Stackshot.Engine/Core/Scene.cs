namespace Stackshot.Engine;

/// <summary>A set of root objects. Objects of a scene that is still being built are not live yet.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    internal Scene(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Live scenes run their components; a scene being loaded in the background is not live.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<Transform> Roots => roots;

    public GameObject[] GetRootGameObjects() => roots.Select(r => r.gameObject).ToArray();

    public override string ToString() => $"Scene({name})";
}
