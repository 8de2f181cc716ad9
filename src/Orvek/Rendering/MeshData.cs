using System.Numerics;

namespace Orvek.Rendering;

/// <summary>
/// Triangles of a shape: per-vertex positions, unit normals and texture coordinates, three indices per triangle.
/// Winding: for a triangle (a, b, c), cross(b - a, c - a) points out of the shape, along its normals.
/// </summary>
public sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
{
    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] Uvs { get; } = uvs;

    public int[] Triangles { get; } = triangles;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The smallest box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
