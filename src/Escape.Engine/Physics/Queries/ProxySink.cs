using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Escape.Engine;

/// <summary>Collects a tree query's proxies into a list; as a struct the query calls it directly, not through an interface.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
