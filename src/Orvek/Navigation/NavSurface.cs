using Orvek.Core;

namespace Orvek.Navigation;

/// <summary>Marks the box colliders of its object as walkable: their tops are baked into the navigation mesh in this area.</summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>The navigation area by name; "Not Walkable" keeps the top out of the mesh (the box still blocks).</summary>
    public string area = NavAreaTable.WalkableName;
}
