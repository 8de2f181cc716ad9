using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The projection of what the camera holds (the weapon in hand, a carried crate): its own near plane, a hand's
/// reach deep, and a fixed field of view, with its depths squeezed into the nearest sliver of the depth range, so
/// that it is drawn in front of the world it is in and never sinks into a wall or a counter the player stands at.
/// </summary>
internal static class ViewModelProjection
{
    public const float Near = 0.01f;
    public const float Far = 4f;

    /// <summary>The share of the depth range, from the front, that held things are drawn in.</summary>
    public const float DepthShare = 0.01f;

    /// <summary>A perspective projection in Raylib's layout (column vectors, its rows in M1x..M4x) for the held things.</summary>
    public static Matrix4x4 Of(float fieldOfViewY, float aspect)
    {
        float top = Near * MathF.Tan(Math.Clamp(fieldOfViewY, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float right = top * MathF.Max(aspect, 1e-3f);
        var p = new Matrix4x4(
            Near / right, 0f, 0f, 0f,
            0f, Near / top, 0f, 0f,
            0f, 0f, -(Far + Near) / (Far - Near), -2f * Far * Near / (Far - Near),
            0f, 0f, -1f, 0f);
        // clip z' = e z + (e - 1) w: every depth d in [-1, 1] becomes -1 + e (d + 1), the front of the range
        float e = DepthShare;
        p.M31 = e * p.M31 + (e - 1f) * p.M41;
        p.M32 = e * p.M32 + (e - 1f) * p.M42;
        p.M33 = e * p.M33 + (e - 1f) * p.M43;
        p.M34 = e * p.M34 + (e - 1f) * p.M44;
        return p;
    }
}
