using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Tests.Support;

/// <summary>Where a drawn shape reaches in the world, for the tests of how the levels look.</summary>
public static class DrawnBounds
{
    /// <summary>The world box around the renderer's shape.</summary>
    public static (Vector3 Min, Vector3 Max) Of(MeshRenderer r)
    {
        var (low, high) = PrimitiveMeshBuilder.Build(r.mesh).Bounds();
        var m = r.Transform.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? low.X : high.X, (i & 2) == 0 ? low.Y : high.Y, (i & 4) == 0 ? low.Z : high.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
