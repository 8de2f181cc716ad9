using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Orvek.Physics;

/// <summary>
/// A collider's convex shape in world units, about its own centre and in its own frame (a capsule lies along Y).
/// Jitter2's narrow phase reads it through the support map.
/// </summary>
internal struct ColliderShape : ISupportMappable
{
    // Degenerate extents make the support-map searches unstable; a flat box keeps a sliver of thickness.
    private const float MinExtent = 1e-4f;

    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;

    public static ColliderShape Box(Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent)),
    };

    public static ColliderShape Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = MathF.Max(MathF.Abs(radius), MinExtent) };

    /// <summary>A capsule of a radius and a total height (never shorter than its two caps).</summary>
    public static ColliderShape Capsule(float radius, float height)
    {
        float r = MathF.Max(MathF.Abs(radius), MinExtent);
        return new() { Kind = ShapeKind.Capsule, Radius = r, HalfLength = MathF.Max(MathF.Abs(height) * 0.5f - r, 0f) };
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0 ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0 ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0 ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Round(direction, Radius);
                return;
            default:
                result = Round(direction, Radius);
                result.Y += direction.Y >= 0 ? HalfLength : -HalfLength;
                return;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>The world box around the shape placed at a position with an orientation.</summary>
    public readonly JBoundingBox Bounds(Vector3 position, Quaternion orientation)
    {
        Vector3 extent;
        if (Kind == ShapeKind.Sphere)
        {
            extent = new Vector3(Radius);
        }
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(orientation);
            var x = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13));
            var y = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23));
            var z = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33));
            extent = Kind == ShapeKind.Box
                ? x * HalfExtents.X + y * HalfExtents.Y + z * HalfExtents.Z
                : y * HalfLength + new Vector3(Radius);
        }
        return new JBoundingBox((position - extent).ToJ(), (position + extent).ToJ());
    }

    private static JVector Round(in JVector direction, float radius)
    {
        float len = direction.Length();
        return len > 1e-12f ? JVector.Multiply(direction, radius / len) : new JVector(radius, 0, 0);
    }
}
