using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>The unit cube (corners at ±0.5): its eight corners and its six faces, each four corner indices going round.</summary>
internal static class BoxFaces
{
    public const int CornerCount = 8;

    public const int FaceCount = 6;

    /// <summary>Corner i has +0.5 on X when bit 0 is set, on Y with bit 1, on Z with bit 2.</summary>
    public static Vector3 Corner(int i) => new((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);

    /// <summary>Face f is corners [4f .. 4f+3].</summary>
    public static ReadOnlySpan<byte> Faces =>
    [
        0, 2, 6, 4, // -X
        1, 5, 7, 3, // +X
        0, 4, 5, 1, // -Y
        2, 3, 7, 6, // +Y
        0, 1, 3, 2, // -Z
        4, 6, 7, 5, // +Z
    ];
}
