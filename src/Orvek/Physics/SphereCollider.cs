using System.Numerics;

namespace Orvek.Physics;

/// <summary>A sphere about the centre; a stretched object scales it by its largest scale factor.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion orientation)
    {
        var t = Transform;
        var s = t.LossyScale;
        shape = ColliderShape.Sphere(radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
        position = t.TransformPoint(center);
        orientation = t.Rotation;
    }
}
