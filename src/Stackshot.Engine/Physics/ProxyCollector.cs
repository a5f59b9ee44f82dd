using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Stackshot.Engine;

/// <summary>Gathers the proxies a bounding-box query of the broad phase finds.</summary>
internal sealed class ProxyCollector : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> Found { get; } = new();

    public void Add(in IDynamicTreeProxy item) => Found.Add(item);
}
