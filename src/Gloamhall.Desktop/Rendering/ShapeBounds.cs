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

    /// <summary>
    /// A sphere around the renderer's mesh as its object places, turns and stretches it (a stretched parent of a
    /// turned child shears it, so the sphere holds the farthest corner of the shape's box as the world matrix puts it).
    /// </summary>
    public (Vector3 Centre, float Radius) Sphere(MeshRenderer renderer)
    {
        int i = (int)renderer.mesh;
        var e = (uint)i < (uint)halfExtents.Length ? halfExtents[i] : halfExtents[(int)PrimitiveMesh.Box];
        var m = renderer.Transform.WorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13) * e.X;
        var y = new Vector3(m.M21, m.M22, m.M23) * e.Y;
        var z = new Vector3(m.M31, m.M32, m.M33) * e.Z;
        float farthest = MathF.Max(
            MathF.Max((x + y + z).LengthSquared(), (x + y - z).LengthSquared()),
            MathF.Max((x - y + z).LengthSquared(), (x - y - z).LengthSquared()));
        return (m.Translation, MathF.Sqrt(farthest));
    }
}
