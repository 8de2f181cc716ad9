using System.Numerics;

namespace Orvek.Navigation.Queries;

/// <summary>
/// The off-mesh links of a mesh, their ends placed on polygons, grouped by the polygon a crossing starts from.
/// Rebuilt (rarely) when a link or the mesh changes; queries only read it.
/// </summary>
internal sealed class NavLinkGraph
{
    // Entries of polygon p are First[p] .. First[p + 1] - 1; the arrays past Count are room for a rebuild.
    public readonly int[] First;
    public int[] ToPoly = [];
    public Vector3[] Start = [];
    public Vector3[] End = [];
    public float[] Cost = [];
    public byte[] Area = [];
    public OffMeshLink?[] Link = [];

    // the crossings a build finds, kept for the next build
    private readonly List<(int From, int To, Vector3 Start, Vector3 End, float Cost, byte Area, OffMeshLink Link)> found = [];

    private NavLinkGraph(int polygonCount) => First = new int[polygonCount + 1];

    /// <summary>No links at all.</summary>
    public static NavLinkGraph Empty(int polygonCount) => new(polygonCount);

    public int Count { get; private set; }

    /// <summary>The crossings the graph has room for without growing: every link it was built from, both ways.</summary>
    public int Room => ToPoly.Length;

    /// <summary>Rebuilt, and each set of queries answered over it: a reachability made for an older build is not for this one.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Places each usable link's ends on the mesh (within the extents). A link whose area the table lacks is left out
    /// (the table reports the name); one with an end away from the mesh is left out and passed to report.
    /// </summary>
    public static NavLinkGraph Build(NavMesh mesh, IReadOnlyList<OffMeshLink> links, NavAreaTable areas, Vector3 extents, Action<OffMeshLink, string> report)
    {
        var g = new NavLinkGraph(mesh.PolygonCount);
        g.Rebuild(mesh, links, areas, extents, report);
        return g;
    }

    /// <summary>
    /// The same into this graph, made for the mesh before: a link switched on or off in play (a door) rebuilds it
    /// in the room it has, allocating nothing once it has held as many crossings.
    /// </summary>
    public void Rebuild(NavMesh mesh, IReadOnlyList<OffMeshLink> links, NavAreaTable areas, Vector3 extents, Action<OffMeshLink, string> report)
    {
        if (First.Length != mesh.PolygonCount + 1) throw new ArgumentException("the graph was made for another mesh", nameof(mesh));
        found.Clear();
        // room for every link both ways, switched on or not, so that one switched on in play finds its place
        found.EnsureCapacity(2 * links.Count);
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.IsUsable) continue;
            // an unknown area name is reported by the table itself, once
            int area = areas.IndexOf(link.area);
            if (area < 0) continue;
            var a = link.StartPosition;
            var b = link.EndPosition;
            if (!mesh.FindNearest(a, extents, uint.MaxValue, out int pa, out var sa))
            {
                report(link, $"its start {a} is not near the navigation mesh");
                continue;
            }
            if (!mesh.FindNearest(b, extents, uint.MaxValue, out int pb, out var sb))
            {
                report(link, $"its end {b} is not near the navigation mesh");
                continue;
            }
            float perUnit = link.costOverride >= 0 ? link.costOverride : areas.Cost(area);
            float cost = Vector3.Distance(sa, sb) * perUnit;
            found.Add((pa, pb, sa, sb, cost, (byte)area, link));
            if (link.biDirectional) found.Add((pb, pa, sb, sa, cost, (byte)area, link));
        }
        found.Sort(static (x, y) => x.From.CompareTo(y.From));
        int n = found.Count;
        // room for every link both ways from the first build, even where none is switched on yet
        int room = Math.Max(n, 2 * links.Count);
        if (ToPoly.Length < room)
        {
            ToPoly = new int[room];
            Start = new Vector3[room];
            End = new Vector3[room];
            Cost = new float[room];
            Area = new byte[room];
            Link = new OffMeshLink?[room];
        }
        else Array.Clear(Link, n, Link.Length - n);
        Array.Clear(First);
        for (int i = 0; i < n; i++)
        {
            var f = found[i];
            First[f.From + 1]++;
            ToPoly[i] = f.To;
            Start[i] = f.Start;
            End[i] = f.End;
            Cost[i] = f.Cost;
            Area[i] = f.Area;
            Link[i] = f.Link;
        }
        for (int p = 1; p < First.Length; p++) First[p] += First[p - 1];
        Count = n;
        Version++;
    }

    /// <summary>Links from a polygon; none for a polygon this graph was not built for.</summary>
    public (int From, int To) EntriesOf(int poly) =>
        poly + 1 < First.Length ? (First[poly], First[poly + 1]) : (0, 0);
}
