using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>How far each built-in shape reaches from its centre along each axis, before the object's scale.</summary>
internal sealed class ShapeBounds
{
    private readonly Vector3[] halfExtents;

    public ShapeBounds()
    {
        var shapes = Enum.GetValues<PrimitiveMesh>();
        halfExtents = new Vector3[shapes.Length];
        foreach (var shape in shapes)
        {
            var (min, max) = PrimitiveMeshBuilder.Build(shape).Bounds();
            halfExtents[(int)shape] = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        }
    }

    /// <summary>A sphere around the renderer's mesh as its object places and scales it.</summary>
    public (Vector3 Centre, float Radius) Sphere(MeshRenderer renderer)
    {
        int i = (int)renderer.mesh;
        var extent = (uint)i < (uint)halfExtents.Length ? halfExtents[i] : halfExtents[(int)PrimitiveMesh.Box];
        var t = renderer.Transform;
        return (t.Position, (extent * Vector3.Abs(t.LossyScale)).Length());
    }
}
