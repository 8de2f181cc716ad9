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
    private readonly int[] groupOf;
    private readonly int[] first;
    private readonly int[] members;
    private readonly int[] edgeFirst;
    private readonly int[] edges;
    private readonly int[] mark;
    private readonly int[] stack;
    private int stamp;

    private NavReachability(int[] groupOf, int[] first, int[] members, int[] edgeFirst, int[] edges)
    {
        this.groupOf = groupOf;
        this.first = first;
        this.members = members;
        this.edgeFirst = edgeFirst;
        this.edges = edges;
        mark = new int[first.Length];
        stack = new int[first.Length];
    }

    /// <summary>The strongly connected group of a polygon, or -1 for one the mask does not admit.</summary>
    public int GroupOf(int poly) => groupOf[poly];

    public static NavReachability Build(NavMesh mesh, NavLinkGraph links, uint mask)
    {
        int n = mesh.PolygonCount;
        // pieces joined by portals, whose ways are always two-way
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
        }
        var piece = new int[n];
        var idOfRoot = new int[n];
        Array.Fill(idOfRoot, -1);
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
        // the links between pieces, directed
        var out0 = new List<int>[pieces];
        for (int i = 0; i < pieces; i++) out0[i] = [];
        for (int p = 0; p < n; p++)
        {
            if (piece[p] < 0) continue;
            var (l0, l1) = links.EntriesOf(p);
            for (int j = l0; j < l1; j++)
            {
                int q = links.ToPoly[j];
                if (piece[q] >= 0 && piece[q] != piece[p] && Admits(mask, links.Area[j])) out0[piece[p]].Add(piece[q]);
            }
        }
        var sccOf = StronglyConnected(out0);
        int groups = 0;
        foreach (int g in sccOf) groups = Math.Max(groups, g + 1);
        var groupOf = new int[n];
        var counts = new int[groups + 1];
        for (int p = 0; p < n; p++)
        {
            groupOf[p] = piece[p] < 0 ? -1 : sccOf[piece[p]];
            if (groupOf[p] >= 0) counts[groupOf[p] + 1]++;
        }
        for (int i = 1; i <= groups; i++) counts[i] += counts[i - 1];
        var first = (int[])counts.Clone();
        var members = new int[counts[groups]];
        for (int p = 0; p < n; p++)
            if (groupOf[p] >= 0) members[counts[groupOf[p]]++] = p;
        var between = new List<(int From, int To)>();
        for (int i = 0; i < pieces; i++)
            foreach (int j in out0[i])
                if (sccOf[i] != sccOf[j]) between.Add((sccOf[i], sccOf[j]));
        between = [.. between.Distinct().OrderBy(e => e.From)];
        var edgeFirst = new int[groups + 1];
        foreach (var (f, _) in between) edgeFirst[f + 1]++;
        for (int i = 1; i <= groups; i++) edgeFirst[i] += edgeFirst[i - 1];
        return new NavReachability(groupOf, first, members, edgeFirst, [.. between.Select(e => e.To)]);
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
        for (int group = 0; group < first.Length - 1; group++)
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

    /// <summary>Tarjan's strongly connected components, without recursion; the component of each node.</summary>
    private static int[] StronglyConnected(List<int>[] next)
    {
        int n = next.Length;
        var index = new int[n];
        var low = new int[n];
        var comp = new int[n];
        var onStack = new bool[n];
        Array.Fill(index, -1);
        var stack = new Stack<int>();
        var work = new Stack<(int Node, int Edge)>();
        int counter = 0, comps = 0;
        for (int s = 0; s < n; s++)
        {
            if (index[s] >= 0) continue;
            work.Push((s, 0));
            while (work.Count > 0)
            {
                var (v, e) = work.Pop();
                if (e == 0)
                {
                    index[v] = low[v] = counter++;
                    stack.Push(v);
                    onStack[v] = true;
                }
                bool descended = false;
                for (; e < next[v].Count; e++)
                {
                    int w = next[v][e];
                    if (index[w] < 0)
                    {
                        work.Push((v, e + 1));
                        work.Push((w, 0));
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
                        w = stack.Pop();
                        onStack[w] = false;
                        comp[w] = comps;
                    } while (w != v);
                    comps++;
                }
                if (work.Count > 0)
                {
                    int parent = work.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[v]);
                }
            }
        }
        return comp;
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
