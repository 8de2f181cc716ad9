using System.Numerics;

namespace Orvek.Navigation;

/// <summary>
/// A baked navigation mesh: level convex polygons, each with an area, the portals between neighbours, and a grid
/// that finds the polygons near a point. It never changes once built; <see cref="Queries.NavQuery"/> searches it.
/// </summary>
public sealed class NavMesh
{
    internal readonly Vector2[] Vertices;
    // The shared index of each polygon corner: one point of the ground, one index, in every polygon that has it.
    internal readonly int[] VertexIds;
    internal readonly int[] PolyFirst;
    internal readonly float[] Heights;
    internal readonly byte[] Areas;
    internal readonly Vector2[] PolyMin;
    internal readonly Vector2[] PolyMax;

    // Neighbours of polygon p are NeighbourFirst[p] .. NeighbourFirst[p + 1] - 1; each portal is seen from inside p.
    internal readonly int[] NeighbourFirst;
    internal readonly NavNeighbour[] Neighbours;

    internal readonly Vector2 GridOrigin;
    internal readonly float GridCell;
    internal readonly int GridWidth;
    internal readonly int GridHeight;
    internal readonly int[] CellFirst;
    internal readonly int[] CellPolys;

    internal NavMesh(Vector2[] vertices, int[] vertexIds, int[] polyFirst, float[] heights, byte[] areas, int[] neighbourFirst, NavNeighbour[] neighbours, float stepHeight)
    {
        Vertices = vertices;
        VertexIds = vertexIds;
        PolyFirst = polyFirst;
        Heights = heights;
        Areas = areas;
        NeighbourFirst = neighbourFirst;
        Neighbours = neighbours;
        StepHeight = stepHeight;
        int n = heights.Length;
        PolyMin = new Vector2[n];
        PolyMax = new Vector2[n];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int p = 0; p < n; p++)
        {
            var pmin = new Vector2(float.PositiveInfinity);
            var pmax = new Vector2(float.NegativeInfinity);
            foreach (var v in Outline(p))
            {
                pmin = Vector2.Min(pmin, v);
                pmax = Vector2.Max(pmax, v);
            }
            PolyMin[p] = pmin;
            PolyMax[p] = pmax;
            min = Vector2.Min(min, pmin);
            max = Vector2.Max(max, pmax);
            lowest = MathF.Min(lowest, heights[p]);
            highest = MathF.Max(highest, heights[p]);
        }
        if (n == 0) min = max = Vector2.Zero;
        BoundsMin = n == 0 ? Vector3.Zero : new Vector3(min.X, lowest, min.Y);
        BoundsMax = n == 0 ? Vector3.Zero : new Vector3(max.X, highest, max.Y);

        // about two polygons a cell on average, within a grid of at most 256 by 256
        var size = max - min;
        float area = MathF.Max(size.X * size.Y, 1e-6f);
        GridCell = MathF.Max(MathF.Sqrt(area / Math.Max(1, n / 2)), MathF.Max(size.X, size.Y) / 256f);
        GridCell = MathF.Max(GridCell, 0.25f);
        GridOrigin = min;
        GridWidth = Math.Max(1, (int)(size.X / GridCell) + 1);
        GridHeight = Math.Max(1, (int)(size.Y / GridCell) + 1);
        var counts = new int[GridWidth * GridHeight + 1];
        for (int p = 0; p < n; p++)
        {
            CellRange(PolyMin[p], PolyMax[p], out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) counts[y * GridWidth + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        CellFirst = (int[])counts.Clone();
        CellPolys = new int[counts[^1]];
        for (int p = 0; p < n; p++)
        {
            CellRange(PolyMin[p], PolyMax[p], out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) CellPolys[counts[y * GridWidth + x]++] = p;
        }
    }

    /// <summary>An empty mesh: every query on it fails.</summary>
    public static NavMesh Empty(float stepHeight = 0.4f) => new([], [], [0], [], [], [0], [], stepHeight);

    public int PolygonCount => Heights.Length;

    /// <summary>The tallest ledge between neighbouring polygons.</summary>
    public float StepHeight { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>A polygon by index; an index outside the mesh throws, as any list would.</summary>
    public NavPolygon GetPolygon(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PolygonCount);
        return new NavPolygon(this, index);
    }

    public IEnumerable<NavPolygon> Polygons
    {
        get
        {
            for (int i = 0; i < PolygonCount; i++) yield return new NavPolygon(this, i);
        }
    }

    /// <summary>How many polygons border this one.</summary>
    public int NeighbourCount(int polygon) => NeighbourFirst[polygon + 1] - NeighbourFirst[polygon];

    /// <summary>
    /// The polygon (of an admitted area) nearest to a point within the half extents, and the nearest point on it.
    /// Distance counts height too, so a floor under the point beats a ledge beside it.
    /// </summary>
    internal bool FindNearest(Vector3 point, Vector3 extents, uint mask, out int poly, out Vector3 nearest)
    {
        poly = -1;
        nearest = point;
        if (PolygonCount == 0) return false;
        var flat = new Vector2(point.X, point.Z);
        var half = new Vector2(extents.X, extents.Z);
        var qmin = flat - half;
        var qmax = flat + half;
        CellRange(qmin, qmax, out int x0, out int y0, out int x1, out int y1);
        float best = float.PositiveInfinity;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * GridWidth + x;
                for (int c = CellFirst[cell]; c < CellFirst[cell + 1]; c++)
                {
                    int q = CellPolys[c];
                    // a polygon spanning several cells is looked at in the first one the query shares with it
                    if (x != Math.Max(CellX(PolyMin[q].X), x0) || y != Math.Max(CellY(PolyMin[q].Y), y0)) continue;
                    if (((mask >> Areas[q]) & 1) == 0) continue;
                    float dy = point.Y - Heights[q];
                    if (MathF.Abs(dy) > extents.Y) continue;
                    if (PolyMin[q].X > qmax.X || PolyMax[q].X < qmin.X || PolyMin[q].Y > qmax.Y || PolyMax[q].Y < qmin.Y) continue;
                    var cp = NavGeometry.ClosestPoint(Outline(q), flat);
                    var d = cp - flat;
                    if (MathF.Abs(d.X) > extents.X || MathF.Abs(d.Y) > extents.Z) continue;
                    float dist = d.LengthSquared() + dy * dy;
                    if (dist < best)
                    {
                        best = dist;
                        poly = q;
                        nearest = new Vector3(cp.X, Heights[q], cp.Y);
                    }
                }
            }
        return poly >= 0;
    }

    internal int CellX(float x) => Cell((x - GridOrigin.X) / GridCell, GridWidth);

    internal int CellY(float z) => Cell((z - GridOrigin.Y) / GridCell, GridHeight);

    internal ReadOnlySpan<Vector2> Outline(int p) => Vertices.AsSpan(PolyFirst[p], PolyFirst[p + 1] - PolyFirst[p]);

    internal ReadOnlySpan<int> OutlineIds(int p) => VertexIds.AsSpan(PolyFirst[p], PolyFirst[p + 1] - PolyFirst[p]);

    /// <summary>How many distinct points the polygons' corners and portal ends are (portal ends inside an edge count too).</summary>
    public int VertexCount { get; internal init; }

    internal void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell((min.X - GridOrigin.X) / GridCell, GridWidth);
        y0 = Cell((min.Y - GridOrigin.Y) / GridCell, GridHeight);
        x1 = Cell((max.X - GridOrigin.X) / GridCell, GridWidth);
        y1 = Cell((max.Y - GridOrigin.Y) / GridCell, GridHeight);
    }

    private static int Cell(float v, int size) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), 0, size - 1);
}
