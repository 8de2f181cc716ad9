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
        float squared = q.LengthSquared();
        if (float.IsFinite(squared)) return squared < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
        // numbers near the largest float: their squares overflow, so the length is measured in doubles
        double length = Math.Sqrt((double)f[0] * f[0] + (double)f[1] * f[1] + (double)f[2] * f[2] + (double)f[3] * f[3]);
        return new Quaternion((float)(f[0] / length), (float)(f[1] / length), (float)(f[2] / length), (float)(f[3] / length));
    }
}
