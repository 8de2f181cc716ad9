using System.Numerics;

namespace Gloamhall.Platform.Saves;

/// <summary>Vectors and quaternions as the plain number lists a save file holds.</summary>
internal static class Numbers
{
    public static bool AreFinite(float[]? values, int count) => values is not null && values.Length == count && Array.TrueForAll(values, float.IsFinite);

    public static float[] Of(Vector3 v) => [v.X, v.Y, v.Z];

    public static float[] Of(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    public static Vector3 Vector(float[] f) => new(f[0], f[1], f[2]);

    public static Quaternion Rotation(float[] f)
    {
        var q = new Quaternion(f[0], f[1], f[2], f[3]);
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
