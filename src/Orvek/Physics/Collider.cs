using System.Numerics;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>The base of every collider: a shape on its object's layer, solid or a trigger, in the object's frame.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger;

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 center;
}
