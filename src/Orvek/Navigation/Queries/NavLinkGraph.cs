using System.Numerics;

namespace Orvek.Navigation.Queries;

/// <summary>
/// The off-mesh links of a mesh, their ends placed on polygons, grouped by the polygon a crossing starts from.
/// Rebuilt (rarely) when a link or the mesh changes; queries only read it.
/// </summary>
internal sealed class NavLinkGraph
{
    // Entries of polygon p are First[p] .. First[p + 1] - 1.
    public readonly int[] First;
    public int[] ToPoly = [];
    public Vector3[] Start = [];
    public Vector3[] End = [];
    public float[] Cost = [];
    public byte[] Area = [];
    public OffMeshLink?[] Link = [];

    private NavLinkGraph(int polygonCount) => First = new int[polygonCount + 1];

    /// <summary>No links at all.</summary>
    public static NavLinkGraph Empty(int polygonCount) => new(polygonCount);

    public int Count => Link.Length;

    /// <summary>
    /// Places each usable link's ends on the mesh (within the extents). A link whose area the table lacks is left out
    /// (the table reports the name); one with an end away from the mesh is left out and passed to report.
    /// </summary>
    public static NavLinkGraph Build(NavMesh mesh, IReadOnlyList<OffMeshLink> links, NavAreaTable areas, Vector3 extents, Action<OffMeshLink, string> report)
    {
        var found = new List<(int From, int To, Vector3 Start, Vector3 End, float Cost, byte Area, OffMeshLink Link)>();
        foreach (var link in links)
        {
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
        var g = new NavLinkGraph(mesh.PolygonCount);
        found.Sort((x, y) => x.From.CompareTo(y.From));
        int n = found.Count;
        g.ToPoly = new int[n];
        g.Start = new Vector3[n];
        g.End = new Vector3[n];
        g.Cost = new float[n];
        g.Area = new byte[n];
        g.Link = new OffMeshLink?[n];
        for (int i = 0; i < n; i++)
        {
            var f = found[i];
            g.First[f.From + 1]++;
            g.ToPoly[i] = f.To;
            g.Start[i] = f.Start;
            g.End[i] = f.End;
            g.Cost[i] = f.Cost;
            g.Area[i] = f.Area;
            g.Link[i] = f.Link;
        }
        for (int p = 1; p < g.First.Length; p++) g.First[p] += g.First[p - 1];
        return g;
    }

    /// <summary>Links from a polygon; none for a polygon this graph was not built for.</summary>
    public (int From, int To) EntriesOf(int poly) =>
        poly + 1 < First.Length ? (First[poly], First[poly + 1]) : (0, 0);
}
