using System.Numerics;

namespace Orvek.Navigation;

/// <summary>
/// A path, filled by <see cref="Queries.NavQuery.FindPath"/> into buffers made once, so a query allocates nothing.
/// Corner 0 is the start on the mesh, the last corner the end (the goal, or the reachable point nearest to it).
/// A link crossing is a LinkStart corner followed by its LinkEnd corner.
/// </summary>
public sealed class NavPath
{
    private readonly Vector3[] corners;
    private readonly NavCornerKind[] kinds;
    private readonly OffMeshLink?[] links;
    private readonly int[] cornerPolys;
    private readonly int[] polys;
    private readonly int[] entries;

    public NavPath(int maxCorners = 256, int maxPolygons = 2048)
    {
        corners = new Vector3[Math.Max(2, maxCorners)];
        kinds = new NavCornerKind[corners.Length];
        links = new OffMeshLink?[corners.Length];
        cornerPolys = new int[corners.Length];
        polys = new int[Math.Max(1, maxPolygons)];
        entries = new int[polys.Length];
    }

    public NavStatus Status { get; internal set; }

    /// <summary>A path was found (it may still be partial).</summary>
    public bool Found => (Status & NavStatus.Success) != 0;

    /// <summary>The goal cannot be reached; the path ends at the nearest point that can.</summary>
    public bool IsPartial => (Status & NavStatus.Partial) != 0;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    public NavCornerKind KindAt(int corner) => kinds[corner];

    /// <summary>The link component crossed from a LinkStart corner to the next (or null when it has none).</summary>
    public OffMeshLink? LinkAt(int corner) => links[corner];

    /// <summary>The polygon a corner lies on.</summary>
    public int PolygonAt(int corner) => cornerPolys[corner];

    public int PolygonCount { get; private set; }

    /// <summary>The polygons walked through, start to end.</summary>
    public ReadOnlySpan<int> Polygons => polys.AsSpan(0, PolygonCount);

    public int CornerCapacity => corners.Length;

    public int PolygonCapacity => polys.Length;

    public Vector3 End => CornerCount > 0 ? corners[CornerCount - 1] : default;

    /// <summary>The length along the corners (link crossings count as straight lines).</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    // How the search entered each polygon: a neighbour index of the mesh (0 or more) or ~entry of the link graph.
    internal Span<int> Entries => entries.AsSpan(0, PolygonCount);

    internal void Reset(NavStatus status = NavStatus.None)
    {
        Status = status;
        CornerCount = 0;
        PolygonCount = 0;
    }

    internal bool AddPolygon(int poly, int entry)
    {
        if (PolygonCount == polys.Length) return false;
        polys[PolygonCount] = poly;
        entries[PolygonCount] = entry;
        PolygonCount++;
        return true;
    }

    /// <summary>Adds a corner unless it repeats the last one; false when the buffer is full.</summary>
    internal bool AddCorner(Vector3 point, NavCornerKind kind, int poly, OffMeshLink? link = null)
    {
        if (CornerCount > 0 && kind == NavCornerKind.Walk && kinds[CornerCount - 1] == NavCornerKind.Walk
            && Vector3.DistanceSquared(corners[CornerCount - 1], point) < 1e-8f)
            return true;
        if (CornerCount == corners.Length) return false;
        corners[CornerCount] = point;
        kinds[CornerCount] = kind;
        links[CornerCount] = link;
        cornerPolys[CornerCount] = poly;
        CornerCount++;
        return true;
    }

    /// <summary>Takes out the walking corners where the way runs straight on (same height, in line with both neighbours).</summary>
    internal void DropStraightCorners()
    {
        if (CornerCount < 3) return;
        int kept = 1;
        for (int i = 1; i < CornerCount - 1; i++)
        {
            var a = corners[kept - 1];
            var b = corners[i];
            var c = corners[i + 1];
            bool walking = kinds[i] == NavCornerKind.Walk && kinds[kept - 1] != NavCornerKind.LinkStart && kinds[i + 1] != NavCornerKind.LinkEnd;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var bc = new Vector2(c.X - b.X, c.Z - b.Z);
            float cross = ab.X * bc.Y - ab.Y * bc.X;
            bool straight = walking && a.Y == b.Y && b.Y == c.Y && Vector2.Dot(ab, bc) > 0
                && MathF.Abs(cross) <= 1e-5f * ab.Length() * bc.Length();
            if (straight) continue;
            corners[kept] = b;
            kinds[kept] = kinds[i];
            links[kept] = links[i];
            cornerPolys[kept] = cornerPolys[i];
            kept++;
        }
        corners[kept] = corners[CornerCount - 1];
        kinds[kept] = kinds[CornerCount - 1];
        links[kept] = links[CornerCount - 1];
        cornerPolys[kept] = cornerPolys[CornerCount - 1];
        CornerCount = kept + 1;
    }

    /// <summary>Copies another path into this one (as far as it fits).</summary>
    public void CopyFrom(NavPath other)
    {
        Reset(other.Status);
        for (int i = 0; i < other.PolygonCount && AddPolygon(other.polys[i], other.entries[i]); i++) { }
        for (int i = 0; i < other.CornerCount; i++)
        {
            if (CornerCount == corners.Length) { Status |= NavStatus.BufferTooSmall; break; }
            corners[CornerCount] = other.corners[i];
            kinds[CornerCount] = other.kinds[i];
            links[CornerCount] = other.links[i];
            cornerPolys[CornerCount] = other.cornerPolys[i];
            CornerCount++;
        }
    }
}
