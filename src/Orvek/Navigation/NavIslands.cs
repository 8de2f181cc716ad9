using System.Numerics;

namespace Orvek.Navigation;

/// <summary>
/// The islands of a mesh for one area mask: polygons joined by portals or links (either way) are on one island.
/// A goal on another island than the start can never be reached, so the search aims straight at the nearest
/// point of the start's island instead of spending its whole node budget to learn that.
/// </summary>
internal sealed class NavIslands
{
    private readonly int[] islandOf;
    private readonly int[] first;
    private readonly int[] members;

    private NavIslands(int[] islandOf, int[] first, int[] members)
    {
        this.islandOf = islandOf;
        this.first = first;
        this.members = members;
    }

    /// <summary>The island of a polygon, or -1 for one the mask does not admit.</summary>
    public int IslandOf(int poly) => islandOf[poly];

    public static NavIslands Build(NavMesh mesh, NavLinkGraph links, uint mask)
    {
        int n = mesh.PolygonCount;
        var root = new int[n];
        for (int p = 0; p < n; p++) root[p] = Admits(mask, mesh.Areas[p]) ? p : -1;
        for (int p = 0; p < n; p++)
        {
            if (root[p] < 0) continue;
            for (int k = mesh.NeighbourFirst[p]; k < mesh.NeighbourFirst[p + 1]; k++)
            {
                int q = mesh.Neighbours[k].Poly;
                if (root[q] >= 0) Union(root, p, q);
            }
            var (l0, l1) = links.EntriesOf(p);
            for (int j = l0; j < l1; j++)
            {
                int q = links.ToPoly[j];
                if (root[q] >= 0 && Admits(mask, links.Area[j])) Union(root, p, q);
            }
        }
        var islandOf = new int[n];
        var idOfRoot = new int[n];
        Array.Fill(idOfRoot, -1);
        int islands = 0;
        var counts = new List<int>();
        for (int p = 0; p < n; p++)
        {
            if (root[p] < 0)
            {
                islandOf[p] = -1;
                continue;
            }
            int r = Find(root, p);
            if (idOfRoot[r] < 0)
            {
                idOfRoot[r] = islands++;
                counts.Add(0);
            }
            islandOf[p] = idOfRoot[r];
            counts[islandOf[p]]++;
        }
        var first = new int[islands + 1];
        for (int i = 0; i < islands; i++) first[i + 1] = first[i] + counts[i];
        var fill = (int[])first.Clone();
        var members = new int[first[islands]];
        for (int p = 0; p < n; p++)
            if (islandOf[p] >= 0) members[fill[islandOf[p]]++] = p;
        return new NavIslands(islandOf, first, members);
    }

    /// <summary>The polygon of an island nearest a point, and the nearest point on it.</summary>
    public int Nearest(NavMesh mesh, int island, Vector3 point, out Vector3 nearest)
    {
        var flat = NavGeometry.Flat(point);
        float best = float.PositiveInfinity;
        int bestPoly = -1;
        nearest = point;
        for (int i = first[island]; i < first[island + 1]; i++)
        {
            int p = members[i];
            float dy = point.Y - mesh.Heights[p];
            // the distance to the polygon's bounds is never more than to the polygon: skip what cannot win
            var gap = Vector2.Max(Vector2.Zero, Vector2.Max(mesh.PolyMin[p] - flat, flat - mesh.PolyMax[p]));
            if (gap.LengthSquared() + dy * dy >= best) continue;
            var cp = NavGeometry.ClosestPoint(mesh.Outline(p), flat);
            float d = Vector2.DistanceSquared(cp, flat) + dy * dy;
            if (d >= best) continue;
            best = d;
            bestPoly = p;
            nearest = new Vector3(cp.X, mesh.Heights[p], cp.Y);
        }
        return bestPoly;
    }

    private static bool Admits(uint mask, int area) => ((mask >> area) & 1) != 0;

    private static int Find(int[] root, int p)
    {
        while (root[p] != p)
        {
            root[p] = root[root[p]];
            p = root[p];
        }
        return p;
    }

    private static void Union(int[] root, int a, int b)
    {
        a = Find(root, a);
        b = Find(root, b);
        if (a != b) root[Math.Max(a, b)] = Math.Min(a, b);
    }
}
