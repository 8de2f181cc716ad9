using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Orvek is left-handed (+Z forward) and Raylib/OpenGL right-handed, so everything handed to Raylib has its Z
/// mirrored. This is the one place that knows it.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A rotation in Raylib's space: mirroring Z flips the sense of turns about X and Y.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// An object's local-to-world matrix (Orvek's row vectors) as the model matrix Raylib draws a mesh with: the
    /// mirror applied after it, laid out for Raylib's column vectors (its translation in M14..M34).
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    /// <summary>
    /// Triangle indices wound for Raylib: the mirror turns every triangle inside out, so each one's last two
    /// corners swap, and with back faces culled the outside of a shape still shows.
    /// </summary>
    public static ushort[] ToRaylibTriangles(ReadOnlySpan<int> triangles)
    {
        var wound = new ushort[triangles.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            wound[t] = checked((ushort)triangles[t]);
            wound[t + 1] = checked((ushort)triangles[t + 2]);
            wound[t + 2] = checked((ushort)triangles[t + 1]);
        }
        return wound;
    }

    /// <summary>Whether the object's own transform mirrors it too (a negative scale), so its outside now faces the other way.</summary>
    public static bool TurnsInsideOut(Matrix4x4 world) => world.GetDeterminant() < 0f;
}
