using System.Numerics;

namespace Orvek.Physics;

/// <summary>A box of the given size (before the object's scale) about the centre.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
