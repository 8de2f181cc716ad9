using System.Numerics;

namespace Orvek.Navigation;

/// <summary>A read-only view of one polygon of a mesh: level, convex, counter-clockwise seen from above with X right and Z up.</summary>
public readonly struct NavPolygon
{
    private readonly NavMesh mesh;

    internal NavPolygon(NavMesh mesh, int index)
    {
        this.mesh = mesh;
        Index = index;
    }

    public int Index { get; }

    /// <summary>The navigation area index (0 to 31).</summary>
    public int Area => mesh.Areas[Index];

    /// <summary>The world height of the polygon's surface.</summary>
    public float Height => mesh.Heights[Index];

    public int VertexCount => mesh.PolyFirst[Index + 1] - mesh.PolyFirst[Index];

    /// <summary>A corner in world space.</summary>
    public Vector3 Vertex(int i)
    {
        var v = mesh.Outline(Index)[i];
        return new Vector3(v.X, Height, v.Y);
    }

    public Vector3 Center
    {
        get
        {
            var sum = Vector2.Zero;
            var outline = mesh.Outline(Index);
            foreach (var v in outline) sum += v;
            sum /= Math.Max(1, outline.Length);
            return new Vector3(sum.X, Height, sum.Y);
        }
    }
}
