using System.Numerics;

namespace Orvek.Navigation.Queries;

/// <summary>
/// Searches a <see cref="NavMesh"/>: nearest polygon, on-mesh test, and paths (A* over polygons and off-mesh links
/// with area costs, filtered by an area mask, straightened by the funnel algorithm). Its working memory is made
/// once, so a query allocates nothing; a query never throws, it answers with a <see cref="NavStatus"/>.
/// One query object serves one caller at a time.
/// </summary>
public sealed class NavQuery
{
    /// <summary>Just under one, so the search prefers nodes nearer the goal among equals without overestimating.</summary>
    private const float HeuristicScale = 0.999f;

    /// <summary>How much the estimate weighs on the way to the nearest point of a goal nothing leads to.</summary>
    private const float PartialGreed = 2f;

    private const byte Open = 1;
    private const byte Closed = 2;

    // What the search knows of one polygon, kept together so a visit touches one cache line.
    private struct Node
    {
        public Vector3 Pos;
        public float G;
        public int Parent;
        public int Entry;
        public int Stamp;
        public byte State;
    }

    private readonly NavMesh mesh;
    private readonly NavQueryFilter defaults;
    private readonly Node[] nodes;
    private readonly int[] chain;
    private readonly NodeHeap heap;
    private readonly (uint Mask, NavLinkGraph? Links, int Version, NavReachability? Reach)[] reach = new (uint, NavLinkGraph?, int, NavReachability?)[8];
    private NavAnyAngleSearch? anyAngle;
    private readonly bool explicitBudget;
    private int nextReach;
    private readonly bool[] present = new bool[32];
    private int query;

    /// <param name="mesh">The mesh to search.</param>
    /// <param name="areas">Gives the travel cost of each area; without it every area costs 1.</param>
    /// <param name="maxNodes">
    /// How many polygons one search may visit; past that it gives its best partial answer. Zero or less sizes it
    /// from the mesh (every polygon), so a goal that can be reached is never cut short.
    /// </param>
    public NavQuery(NavMesh mesh, NavAreaTable? areas = null, int maxNodes = 0)
    {
        this.mesh = mesh;
        MaxNodes = maxNodes > 0 ? maxNodes : Math.Max(1, mesh.PolygonCount);
        explicitBudget = maxNodes > 0;
        defaults = new NavQueryFilter(uint.MaxValue, areas);
        foreach (var a in mesh.Areas) present[a] = true;
        int n = Math.Max(1, mesh.PolygonCount);
        nodes = new Node[n];
        chain = new int[MaxNodes + 1];
        heap = new NodeHeap(MaxNodes, n);
        Links = NavLinkGraph.Empty(mesh.PolygonCount);
    }

    public NavMesh Mesh => mesh;

    internal int LastSearchNodes => anyAngle?.LastNodeCount ?? 0;

    public int MaxNodes { get; }

    /// <summary>How far (half extents) a start or goal may be from the mesh and still be placed on it.</summary>
    public Vector3 Extents { get; set; } = new(1.5f, 2f, 1.5f);

    internal NavLinkGraph Links { get; set; }

    /// <summary>The nearest point on a polygon of an admitted area, within the half extents.</summary>
    public NavStatus FindNearest(Vector3 point, Vector3 extents, uint mask, out Vector3 nearest, out int polygon)
    {
        nearest = point;
        polygon = -1;
        if (!IsFinite(point) || !IsFinite(extents)) return NavStatus.Failure | NavStatus.InvalidParam;
        return mesh.FindNearest(point, extents, mask, out polygon, out nearest) ? NavStatus.Success : NavStatus.Failure | NavStatus.OffMesh;
    }

    /// <summary>The point stands on (or within the height tolerance above or below) a polygon of an admitted area.</summary>
    public bool IsOnMesh(Vector3 point, uint mask, float heightTolerance) =>
        IsFinite(point) && mesh.FindNearest(point, new Vector3(0.05f, heightTolerance, 0.05f), mask, out _, out _);

    /// <summary>
    /// Finds a path from start to end for an agent that may enter the areas of the mask, into the caller's path.
    /// An unreachable goal gives the path to the nearest point that can be reached, with <see cref="NavStatus.Partial"/>.
    /// </summary>
    public NavStatus FindPath(Vector3 start, Vector3 end, uint mask, NavPath path)
    {
        defaults.AreaMask = mask;
        return FindPath(start, end, defaults, path);
    }

    /// <summary>
    /// Finds a path for the filter's areas, weighing each area by the filter's cost, into the caller's path.
    /// An unreachable goal gives the path to the nearest point that can be reached, with <see cref="NavStatus.Partial"/>.
    /// </summary>
    public NavStatus FindPath(Vector3 start, Vector3 end, NavQueryFilter filter, NavPath path)
    {
        if (filter is null) return path is null ? NavStatus.Failure | NavStatus.InvalidParam : Done(path, NavStatus.Failure | NavStatus.InvalidParam);
        uint mask = filter.AreaMask;
        var costs = filter.Costs;
        if (path is null) return NavStatus.Failure | NavStatus.InvalidParam;
        path.Reset();
        if (!IsFinite(start) || !IsFinite(end) || mesh.PolygonCount == 0) return Done(path, NavStatus.Failure | NavStatus.InvalidParam);
        if (!mesh.FindNearest(start, Extents, mask, out int sp, out var s) || !mesh.FindNearest(end, Extents, mask, out int ep, out var e))
            return Done(path, NavStatus.Failure | NavStatus.OffMesh);

        var status = NavStatus.Success;
        var wanted = end;
        var reachable = ReachabilityFor(mask);
        if (!reachable.Reaches(sp, ep))
        {
            // nothing leads to the goal: head for the reachable point nearest to it
            status |= NavStatus.Partial;
            wanted = e;
            ep = reachable.Nearest(mesh, sp, e, out e);
        }
        // a goal that can be reached gets the shortest way; one that cannot gets a quick way to the nearest point that can
        if ((status & NavStatus.Partial) == 0 && UniformCost(mask, costs, out float cost))
        {
            anyAngle ??= new NavAnyAngleSearch(mesh, explicitBudget ? 4 * MaxNodes : 16 * MaxNodes + 8192);
            var tried = status;
            if (anyAngle.Find(sp, s, ep, e, mask, cost, Links, path, ref tried))
            {
                path.DropStraightCorners();
                return Done(path, tried);
            }
            // out of nodes: the search over polygons below gives the best partial answer
            path.Reset();
        }
        int last = Search(sp, s, ep, e, mask, costs, ref status);
        int count = 0;
        for (int p = last; p >= 0 && count < chain.Length; p = nodes[p].Parent) chain[count++] = p;
        for (int i = count - 1; i >= 0; i--)
        {
            if (path.AddPolygon(chain[i], nodes[chain[i]].Entry)) continue;
            status |= NavStatus.BufferTooSmall;
            break;
        }
        int endPoly = path.Polygons[^1];
        var goal = e;
        if (endPoly != ep)
        {
            if (last != ep) status |= NavStatus.Partial;
            var cp = NavGeometry.ClosestPoint(mesh.Outline(endPoly), NavGeometry.Flat(wanted));
            goal = new Vector3(cp.X, mesh.Heights[endPoly], cp.Y);
        }
        if (!Straighten(s, goal, path)) status |= NavStatus.BufferTooSmall;
        return Done(path, status);
    }

    /// <summary>Every area the mask admits costs the same: then the shortest way is the cheapest, and the any-angle search finds it.</summary>
    private bool UniformCost(uint mask, float[] costs, out float cost)
    {
        cost = -1;
        for (int a = 0; a < 32; a++)
        {
            if (((mask >> a) & 1) == 0 || !present[a]) continue;
            if (cost < 0) cost = costs[a];
            else if (costs[a] != cost) return false;
        }
        if (cost <= 0) cost = 1;
        return true;
    }

    /// <summary>Builds now what a query for the mask needs (its reachability, the search's nodes), so its first query allocates nothing.</summary>
    internal void Prepare(uint mask)
    {
        if (mesh.PolygonCount == 0) return;
        _ = ReachabilityFor(mask);
        anyAngle ??= new NavAnyAngleSearch(mesh, explicitBudget ? 4 * MaxNodes : 16 * MaxNodes + 8192);
    }

    // Made once per mask and build of the links (a handful of masks are in use), so queries after the first allocate
    // nothing; when the links are rebuilt, a mask's reachability is built again in its own room.
    private NavReachability ReachabilityFor(uint mask)
    {
        var links = Links;
        foreach (var (m, l, v, found) in reach)
            if (found is not null && m == mask && ReferenceEquals(l, links) && v == links.Version) return found;
        for (int i = 0; i < reach.Length; i++)
        {
            if (reach[i].Reach is not { } stale || reach[i].Mask != mask) continue;
            stale.Rebuild(mesh, links, mask);
            reach[i] = (mask, links, links.Version, stale);
            return stale;
        }
        var evicted = reach[nextReach].Reach;
        NavReachability built;
        if (evicted is not null)
        {
            evicted.Rebuild(mesh, links, mask);
            built = evicted;
        }
        else built = NavReachability.Build(mesh, links, mask);
        reach[nextReach] = (mask, links, links.Version, built);
        nextReach = (nextReach + 1) % reach.Length;
        return built;
    }

    private static NavStatus Done(NavPath path, NavStatus status)
    {
        path.Status = status;
        return status;
    }

    private int Search(int sp, Vector3 s, int ep, Vector3 e, uint mask, float[] costs, ref NavStatus status)
    {
        if (++query == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].Stamp = 0;
            query = 1;
        }
        heap.Clear();
        float minCost = float.MaxValue;
        for (int a = 0; a < 32; a++)
            if (((mask >> a) & 1) != 0) minCost = MathF.Min(minCost, costs[a]);
        float hs = HeuristicScale * (minCost == float.MaxValue ? 1f : minCost);
        // the way to the nearest point of an unreachable goal need only be a good one, found quickly: the estimate
        // is weighed over, so the search heads straight for it rather than widening round every pillar on the way
        if ((status & NavStatus.Partial) != 0) hs *= PartialGreed;

        int touched = 1;
        ref var start = ref nodes[sp];
        start = new Node { Pos = s, G = 0, Parent = -1, Entry = 0, Stamp = query, State = Open };
        heap.Push(sp, sp == ep ? 0 : Vector3.Distance(s, e) * hs);
        int best = sp;
        float bestDist = float.PositiveInfinity;

        var neighbours = mesh.Neighbours;
        var first = mesh.NeighbourFirst;
        var areas = mesh.Areas;
        var links = Links;
        var goalFlat = NavGeometry.Flat(e);
        while (heap.Count > 0)
        {
            int p = heap.Pop();
            ref var node = ref nodes[p];
            node.State = Closed;
            if (p == ep) return ep;
            var pp = node.Pos;
            // the entry point nearest the goal so far is where a partial path ends up
            float d = Vector3.DistanceSquared(pp, e);
            if (d < bestDist)
            {
                bestDist = d;
                best = p;
            }
            float costP = costs[areas[p]];
            var pflat = NavGeometry.Flat(pp);
            float gp = node.G;
            int parentOfP = node.Parent;
            for (int k = first[p], kEnd = first[p + 1]; k < kEnd; k++)
            {
                ref readonly var nb = ref neighbours[k];
                int q = nb.Poly;
                if (((mask >> nb.Area) & 1) == 0 || q == parentOfP) continue;
                // a polygon already expanded keeps its way in: reopening it buys little and costs every search dearly
                ref readonly var other = ref nodes[q];
                if (other.Stamp == query && other.State == Closed) continue;
                var at2 = Toward(nb.Left, nb.Right, pflat, goalFlat);
                var at = new Vector3(at2.X, nb.Height, at2.Y);
                float ng = gp + Vector3.Distance(pp, at) * costP;
                if (q == ep) ng += Vector3.Distance(at, e) * costs[nb.Area];
                if (!Relax(q, p, k, ng, at, e, ep, hs, ref touched)) status |= NavStatus.OutOfNodes;
            }
            var (l0, l1) = links.EntriesOf(p);
            for (int j = l0; j < l1; j++)
            {
                if (((mask >> links.Area[j]) & 1) == 0) continue;
                int q = links.ToPoly[j];
                if (((mask >> areas[q]) & 1) == 0 || (nodes[q].Stamp == query && nodes[q].State == Closed)) continue;
                var at = links.End[j];
                float ng = gp + Vector3.Distance(pp, links.Start[j]) * costP + links.Cost[j];
                if (q == ep) ng += Vector3.Distance(at, e) * costs[areas[q]];
                if (!Relax(q, p, ~j, ng, at, e, ep, hs, ref touched)) status |= NavStatus.OutOfNodes;
            }
            // out of nodes: what is open cannot grow, so the best so far is the answer
            if ((status & NavStatus.OutOfNodes) != 0) break;
        }
        return best;
    }

    /// <summary>Offers a cheaper way into q; false when q is new and the node budget is spent.</summary>
    private bool Relax(int q, int from, int via, float ng, Vector3 at, Vector3 goal, int ep, float hs, ref int touched)
    {
        ref var node = ref nodes[q];
        if (node.Stamp != query)
        {
            if (touched >= MaxNodes) return false;
            touched++;
            node.Stamp = query;
            node.State = 0;
        }
        else if (ng >= node.G)
        {
            return true;
        }
        node.G = ng;
        node.Pos = at;
        node.Parent = from;
        node.Entry = via;
        float key = ng + (q == ep ? 0 : Vector3.Distance(at, goal) * hs);
        if (node.State == Open)
        {
            heap.Decrease(q, key);
        }
        else
        {
            node.State = Open;
            heap.Push(q, key);
        }
        return true;
    }

    /// <summary>
    /// Where the search enters a neighbour: the point of the portal on the straight line from here to the goal, or
    /// its end nearest that line. Every such point is on a real way through, and a way nearer the straight line
    /// than portal midpoints keeps the costs tight and the search narrow.
    /// </summary>
    private static Vector2 Toward(Vector2 left, Vector2 right, Vector2 from, Vector2 goal)
    {
        var portal = right - left;
        var d = goal - from;
        float den = NavGeometry.Cross(portal, d);
        float t = MathF.Abs(den) < 1e-12f ? 0.5f : NavGeometry.Cross(from - left, d) / den;
        return left + portal * Math.Clamp(t, 0f, 1f);
    }

    // Corners of the corridor: the funnel on each stretch of mesh, and each link crossing as its two ends.
    private bool Straighten(Vector3 s, Vector3 goal, NavPath path)
    {
        var polys = path.Polygons;
        var entries = path.Entries;
        int m = polys.Length;
        if (!path.AddCorner(s, NavCornerKind.Walk, polys[0])) return false;
        int stretch = 0;
        var from = s;
        for (int i = 1; i < m; i++)
        {
            int en = entries[i];
            if (en >= 0) continue;
            int j = ~en;
            if (!Funnel(from, Links.Start[j], stretch, i - 1, path)) return false;
            if (!path.AddCorner(Links.Start[j], NavCornerKind.LinkStart, polys[i - 1], Links.Link[j])) return false;
            if (!path.AddCorner(Links.End[j], NavCornerKind.LinkEnd, polys[i], Links.Link[j])) return false;
            from = Links.End[j];
            stretch = i;
        }
        return Funnel(from, goal, stretch, m - 1, path) && path.AddCorner(goal, NavCornerKind.Walk, polys[m - 1]);
    }

    /// <summary>
    /// The simple stupid funnel over the portals between corridor polygons a..b, from one point to another.
    /// Adds the turns between them (not the two points themselves).
    /// </summary>
    private bool Funnel(Vector3 from, Vector3 to, int a, int b, NavPath path)
    {
        // points are told apart by their shared index (the two ends have indices of their own), never by a tolerance
        const int FromId = -1;
        int count = b - a + 2;
        var apex = NavGeometry.Flat(from);
        var left = apex;
        var right = apex;
        int apexId = FromId, leftId = FromId, rightId = FromId;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            Portal(i, count, a, to, path, out var pl, out int plId, out var pr, out int prId);
            if (NavGeometry.Cross(right - apex, pr - apex) >= 0)
            {
                if (apexId == rightId || NavGeometry.Cross(left - apex, pr - apex) < 0)
                {
                    right = pr;
                    rightId = prId;
                    rightIndex = i;
                }
                else
                {
                    // the right side swung past the left: the left end is a turn
                    if (!AddTurn(left, leftIndex, a, b, path)) return false;
                    apex = left;
                    apexId = leftId;
                    apexIndex = leftIndex;
                    right = left;
                    rightId = leftId;
                    rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavGeometry.Cross(left - apex, pl - apex) <= 0)
            {
                if (apexId == leftId || NavGeometry.Cross(right - apex, pl - apex) > 0)
                {
                    left = pl;
                    leftId = plId;
                    leftIndex = i;
                }
                else
                {
                    if (!AddTurn(right, rightIndex, a, b, path)) return false;
                    apex = right;
                    apexId = rightId;
                    apexIndex = rightIndex;
                    left = right;
                    leftId = rightId;
                    leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        return true;
    }

    private void Portal(int i, int count, int a, Vector3 to, NavPath path, out Vector2 left, out int leftId, out Vector2 right, out int rightId)
    {
        if (i == count - 1)
        {
            left = right = NavGeometry.Flat(to);
            leftId = rightId = -2;
            return;
        }
        ref readonly var nb = ref mesh.Neighbours[path.Entries[a + i]];
        left = nb.Left;
        right = nb.Right;
        leftId = nb.LeftId;
        rightId = nb.RightId;
    }

    private bool AddTurn(Vector2 point, int portal, int a, int b, NavPath path)
    {
        // the turn lies on the portal into polygon a + portal (the last portal is the end point, in polygon b)
        int poly = path.Polygons[Math.Min(a + portal, b)];
        return path.AddCorner(new Vector3(point.X, mesh.Heights[poly], point.Y), NavCornerKind.Walk, poly);
    }

    /// <summary>
    /// Where an agent on polygon poly ends up when it moves to a point: the polygon holding the point (this one, a
    /// neighbour, or any admitted one nearby), or the nearest point of the mesh when it would leave it.
    /// </summary>
    internal bool Locate(int poly, Vector3 point, uint mask, out int found, out Vector3 placed)
    {
        var flat = NavGeometry.Flat(point);
        if (poly >= 0 && poly < mesh.PolygonCount && ((mask >> mesh.Areas[poly]) & 1) != 0)
        {
            if (NavGeometry.Contains(mesh.Outline(poly), flat, 1e-4f))
            {
                found = poly;
                placed = new Vector3(point.X, mesh.Heights[poly], point.Z);
                return true;
            }
            for (int k = mesh.NeighbourFirst[poly]; k < mesh.NeighbourFirst[poly + 1]; k++)
            {
                int q = mesh.Neighbours[k].Poly;
                if (((mask >> mesh.Areas[q]) & 1) == 0 || !NavGeometry.Contains(mesh.Outline(q), flat, 1e-4f)) continue;
                found = q;
                placed = new Vector3(point.X, mesh.Heights[q], point.Z);
                return true;
            }
        }
        float up = MathF.Max(mesh.StepHeight + 0.1f, 0.5f);
        return mesh.FindNearest(point, new Vector3(0.75f, up, 0.75f), mask, out found, out placed);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
