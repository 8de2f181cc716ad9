using System.Numerics;

namespace Orvek.Physics;

/// <summary>A box of the given size (before the object's scale) about the centre.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion orientation)
    {
        var t = Transform;
        shape = ColliderShape.Box(size * t.LossyScale * 0.5f);
        position = t.TransformPoint(center);
        orientation = t.Rotation;
    }
}
