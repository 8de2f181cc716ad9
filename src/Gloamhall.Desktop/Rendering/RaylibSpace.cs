using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Orvek is left-handed (+Z forward) and Raylib/OpenGL right-handed, so everything handed to Raylib has its Z
/// mirrored. This is the one place that knows it.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A point or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A rotation in Raylib's space: mirroring Z flips the sense of turns about X and Y.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
