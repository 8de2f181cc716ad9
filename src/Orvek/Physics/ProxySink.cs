using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Orvek.Physics;

/// <summary>Collects broad-phase candidates into a reused list, so a query allocates nothing.</summary>
internal struct ProxySink(List<ColliderProxy> into) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item)
    {
        if (item is ColliderProxy p) into.Add(p);
    }
}
