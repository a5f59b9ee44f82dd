namespace Stackshot.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can hold references to objects that may be gone.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    internal bool destroyed;
    internal bool destroyQueued;

    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame, or after a delay.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        Runtime.Current.Destruction.Schedule(obj!, delay);
    }

    /// <summary>Copies a whole hierarchy; see <see cref="Templates"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Templates.Copy(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation) => Templates.Copy(original, parent, position, rotation);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation) => Templates.Copy(original, null, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Templates.Copy(original.gameObject, parent, null, null).GetComponent<T>()!;

    public override string ToString() => $"{GetType().Name}({name})";
}
