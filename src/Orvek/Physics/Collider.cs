using Orvek.Core;

namespace Orvek.Physics;

/// <summary>The base of every collider. Shapes, queries and triggers come with the physics world.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger;
}
