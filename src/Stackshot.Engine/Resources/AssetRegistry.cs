namespace Stackshot.Engine;

/// <summary>Assets made in code at start-up and registered under their resource paths.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => assets[path] = asset;

    public bool TryGet(string path, out object asset) => assets.TryGetValue(path, out asset!);
}
