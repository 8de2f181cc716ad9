using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>Where a drawn shape lies in the scene: its centre, the half size of the world-aligned box around it, and the radius of the sphere around it.</summary>
internal readonly record struct ShapeBox(Vector3 Centre, Vector3 HalfSize, float Radius)
{
    /// <summary>How far a point is from the box; 0 inside it.</summary>
    public float DistanceTo(Vector3 point) => Vector3.Max(Vector3.Abs(point - Centre) - HalfSize, Vector3.Zero).Length();
}
