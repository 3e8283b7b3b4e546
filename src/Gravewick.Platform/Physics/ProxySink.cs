using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Gravewick.Platform;

/// <summary>Collects the candidates of a query of the world's tree into a reused list.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
