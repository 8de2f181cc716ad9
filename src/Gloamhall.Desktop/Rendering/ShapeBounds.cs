using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>Where each built-in shape reaches once its object places, turns and stretches it.</summary>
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
    /// The world box and sphere around the renderer's mesh. A stretched parent of a turned child shears the shape,
    /// so both are taken from the corners of the shape's own box as the world matrix puts them.
    /// </summary>
    public ShapeBox Of(MeshRenderer renderer)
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
        return new ShapeBox(m.Translation, Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z), MathF.Sqrt(farthest));
    }
}
