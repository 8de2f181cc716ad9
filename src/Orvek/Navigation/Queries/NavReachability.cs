using System.Numerics;

namespace Orvek.Navigation.Queries;

/// <summary>
/// Which polygons can be reached from which, for one area mask, with one-way links taken as one-way: polygons joined
/// by portals (and links both ways round) are one group; a one-way link is an edge from its group to another. A goal
/// in a group the start's cannot reach is answered at once (the search heads for the reachable point nearest to it)
/// instead of spending the whole node budget to learn it.
/// </summary>
internal sealed class NavReachability
{
    // The answer: each polygon's group, the polygons of each group, and the one-way edges between groups. The arrays
    // have room past what the last build used, so that a rebuild (a link switched in play) allocates nothing.
    private int[] groupOf = [];
    private int[] first = [];
    private int[] members = [];
    private int[] edgeFirst = [];
    private int[] edges = [];
    private int[] mark = [];
    private int[] stack = [];
    private int groupCount;
    private int stamp;

    // the build's own working room, kept for the next build
    private int[] root = [];
    private int[] piece = [];
    private int[] idOfRoot = [];
    private int[] outFirst = [];
    private int[] outEdges = [];
    private int[] cursor = [];
    private int[] sccOf = [];
    private int[] index = [];
    private int[] low = [];
    private bool[] onStack = [];
    private int[] tarjanStack = [];
    private (int Node, int Edge)[] work = [];
    private int[] betweenFrom = [];
    private int[] betweenTo = [];
    private readonly HashSet<long> betweenSeen = [];

    /// <summary>The strongly connected group of a polygon, or -1 for one the mask does not admit.</summary>
    public int GroupOf(int poly) => groupOf[poly];

    public static NavReachability Build(NavMesh mesh, NavLinkGraph links, uint mask)
    {
        var r = new NavReachability();
        r.Rebuild(mesh, links, mask);
        return r;
    }

    /// <summary>Builds again in place, for the links as they are now.</summary>
    public void Rebuild(NavMesh mesh, NavLinkGraph links, uint mask)
    {
        int n = mesh.PolygonCount;
        // room for as many pieces and groups as polygons, and edges as the links have room for, from the first build
        int most = Math.Max(links.Count, links.ToPoly.Length);
        Room(ref root, n);
        Room(ref piece, n);
        Room(ref idOfRoot, n);
        Room(ref groupOf, n);
        Room(ref members, n);
        Room(ref outFirst, n + 1);
        Room(ref cursor, n + 1);
        Room(ref outEdges, most);
        Room(ref betweenFrom, most);
        Room(ref betweenTo, most);
        Room(ref first, n + 1);
        Room(ref edgeFirst, n + 1);
        Room(ref edges, most);
        Room(ref mark, n + 1);
        Room(ref stack, n + 1);
        Room(ref index, n);
        Room(ref low, n);
        Room(ref sccOf, n);
        Room(ref onStack, n);
        Room(ref tarjanStack, n);
        Room(ref work, n + 1);
        betweenSeen.EnsureCapacity(most);
        // pieces joined by portals, whose ways are always two-way
        for (int p = 0; p < n; p++) root[p] = Admits(mask, mesh.Areas[p]) ? p : -1;
        for (int p = 0; p < n; p++)
        {
            if (root[p] < 0) continue;
            for (int k = mesh.NeighbourFirst[p]; k < mesh.NeighbourFirst[p + 1]; k++)
            {
                int q = mesh.Neighbours[k].Poly;
                if (root[q] >= 0) Union(root, p, q);
            }
        }
        Array.Fill(idOfRoot, -1, 0, n);
        int pieces = 0;
        for (int p = 0; p < n; p++)
        {
            if (root[p] < 0)
            {
                piece[p] = -1;
                continue;
            }
            int r = Find(root, p);
            if (idOfRoot[r] < 0) idOfRoot[r] = pieces++;
            piece[p] = idOfRoot[r];
        }
        // the links between pieces, directed, each piece's in the order its polygons and their links come
        Room(ref outFirst, pieces + 1);
        Room(ref cursor, pieces + 1);
        Array.Clear(outFirst, 0, pieces + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int p = 0; p < n; p++)
            {
                if (piece[p] < 0) continue;
                var (l0, l1) = links.EntriesOf(p);
                for (int j = l0; j < l1; j++)
                {
                    int q = links.ToPoly[j];
                    if (piece[q] < 0 || piece[q] == piece[p] || !Admits(mask, links.Area[j])) continue;
                    if (pass == 0) outFirst[piece[p] + 1]++;
                    else outEdges[cursor[piece[p]]++] = piece[q];
                }
            }
            if (pass == 1) break;
            for (int i = 1; i <= pieces; i++) outFirst[i] += outFirst[i - 1];
            Room(ref outEdges, outFirst[pieces]);
            Array.Copy(outFirst, cursor, pieces + 1);
        }
        int total = outFirst[pieces];
        StronglyConnected(pieces);
        int groups = 0;
        for (int i = 0; i < pieces; i++) groups = Math.Max(groups, sccOf[i] + 1);
        Room(ref first, groups + 1);
        Array.Clear(first, 0, groups + 1);
        for (int p = 0; p < n; p++)
        {
            groupOf[p] = piece[p] < 0 ? -1 : sccOf[piece[p]];
            if (groupOf[p] >= 0) first[groupOf[p] + 1]++;
        }
        for (int i = 1; i <= groups; i++) first[i] += first[i - 1];
        // members placed through cursors that start at each group's first place
        Room(ref cursor, groups + 1);
        Array.Copy(first, cursor, groups + 1);
        for (int p = 0; p < n; p++)
            if (groupOf[p] >= 0) members[cursor[groupOf[p]]++] = p;
        // the one-way edges between groups: each pair once, in the order first met, then ordered by the group they leave
        betweenSeen.Clear();
        int pairs = 0;
        Room(ref betweenFrom, total);
        Room(ref betweenTo, total);
        for (int i = 0; i < pieces; i++)
            for (int e = outFirst[i]; e < outFirst[i + 1]; e++)
            {
                int j = outEdges[e];
                if (sccOf[i] == sccOf[j]) continue;
                if (!betweenSeen.Add(((long)sccOf[i] << 32) | (uint)sccOf[j])) continue;
                betweenFrom[pairs] = sccOf[i];
                betweenTo[pairs++] = sccOf[j];
            }
        Room(ref edgeFirst, groups + 1);
        Array.Clear(edgeFirst, 0, groups + 1);
        for (int i = 0; i < pairs; i++) edgeFirst[betweenFrom[i] + 1]++;
        for (int i = 1; i <= groups; i++) edgeFirst[i] += edgeFirst[i - 1];
        Room(ref edges, pairs);
        Array.Copy(edgeFirst, cursor, groups + 1);
        for (int i = 0; i < pairs; i++) edges[cursor[betweenFrom[i]]++] = betweenTo[i];
        groupCount = groups;
        Room(ref mark, groups + 1);
        Room(ref stack, groups + 1);
    }

    private static void Room<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, 2 * array.Length)];
    }

    /// <summary>Whether a walk from polygon from can end on polygon to.</summary>
    public bool Reaches(int from, int to)
    {
        int a = groupOf[from], b = groupOf[to];
        if (a < 0 || b < 0) return false;
        if (a == b) return true;
        Mark(a);
        return mark[b] == stamp;
    }

    /// <summary>The polygon reachable from polygon from that is nearest a point, and the nearest point on it.</summary>
    public int Nearest(NavMesh mesh, int from, Vector3 point, out Vector3 nearest)
    {
        var flat = NavGeometry.Flat(point);
        float best = float.PositiveInfinity;
        int bestPoly = -1;
        nearest = point;
        Mark(groupOf[from]);
        for (int group = 0; group < groupCount; group++)
        {
            if (mark[group] != stamp) continue;
            for (int i = first[group]; i < first[group + 1]; i++)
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
        }
        return bestPoly;
    }

    // Every group reachable from this one gets this search's stamp.
    private void Mark(int group)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(mark);
            stamp = 1;
        }
        int top = 0;
        mark[group] = stamp;
        stack[top++] = group;
        while (top > 0)
        {
            int g = stack[--top];
            for (int e = edgeFirst[g]; e < edgeFirst[g + 1]; e++)
            {
                int h = edges[e];
                if (mark[h] == stamp) continue;
                mark[h] = stamp;
                stack[top++] = h;
            }
        }
    }

    /// <summary>Tarjan's strongly connected components of the pieces, without recursion: the component of each piece, into sccOf.</summary>
    private void StronglyConnected(int n)
    {
        Room(ref index, n);
        Room(ref low, n);
        Room(ref sccOf, n);
        Room(ref onStack, n);
        Room(ref tarjanStack, n);
        // a piece is gone into once: its parent's place and its own are on the work stack at most
        Room(ref work, n + 1);
        Array.Fill(index, -1, 0, n);
        Array.Clear(onStack, 0, n);
        int top = 0, workTop = 0;
        int counter = 0, comps = 0;
        for (int s = 0; s < n; s++)
        {
            if (index[s] >= 0) continue;
            work[workTop++] = (s, 0);
            while (workTop > 0)
            {
                var (v, e) = work[--workTop];
                if (e == 0)
                {
                    index[v] = low[v] = counter++;
                    tarjanStack[top++] = v;
                    onStack[v] = true;
                }
                bool descended = false;
                int count = outFirst[v + 1] - outFirst[v];
                for (; e < count; e++)
                {
                    int w = outEdges[outFirst[v] + e];
                    if (index[w] < 0)
                    {
                        work[workTop++] = (v, e + 1);
                        work[workTop++] = (w, 0);
                        descended = true;
                        break;
                    }
                    if (onStack[w]) low[v] = Math.Min(low[v], index[w]);
                }
                if (descended) continue;
                if (low[v] == index[v])
                {
                    int w;
                    do
                    {
                        w = tarjanStack[--top];
                        onStack[w] = false;
                        sccOf[w] = comps;
                    } while (w != v);
                    comps++;
                }
                if (workTop > 0)
                {
                    int parent = work[workTop - 1].Node;
                    low[parent] = Math.Min(low[parent], low[v]);
                }
            }
        }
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
