/*
 * Copies vectors and quaternions field by field, unscaled and unnormalized, and offers the
 * finiteness test that guards moves, rays and placements.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Orvek.Physics;

/// <summary>Conversions between our System.Numerics types and Jitter2's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// One NaN or infinite component is enough to fail.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
