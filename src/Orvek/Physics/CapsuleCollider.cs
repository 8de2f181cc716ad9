using System.Numerics;

namespace Orvek.Physics;

/// <summary>
/// A capsule of a radius and a total height along one of the object's axes (0 X, 1 Y, 2 Z). The height scales
/// with the object's scale along that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    // Our capsule shape lies along Y; these turn it onto the object's X or Z axis.
    private static Quaternion YToX => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static Quaternion YToZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    internal override void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion orientation)
    {
        var t = Transform;
        var s = t.LossyScale;
        int axis = Math.Clamp(direction, 0, 2);
        var (along, across, turn) = axis switch
        {
            0 => (s.X, MaxAbs(s.Y, s.Z), YToX),
            2 => (s.Z, MaxAbs(s.X, s.Y), YToZ),
            _ => (s.Y, MaxAbs(s.X, s.Z), Quaternion.Identity),
        };
        shape = ColliderShape.Capsule(radius * across, height * MathF.Abs(along));
        position = t.TransformPoint(center);
        orientation = t.Rotation * turn;
    }
}
