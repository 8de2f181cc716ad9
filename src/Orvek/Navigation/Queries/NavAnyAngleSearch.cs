using System.Numerics;

namespace Orvek.Navigation.Queries;

/// <summary>
/// The shortest path over the mesh itself, not over a chain of points picked on its borders: each search node is a
/// root (the start, a corner the path bends round, or a link's end) and the stretch of a border seen from it. A node
/// is expanded by casting the stretch through the polygon beyond: what the root sees keeps the root; what lies behind
/// a corner of the stretch bends round that corner. The first finished path taken from the open list is the
/// shortest, for areas of one cost. Working memory is made once; a search allocates nothing.
/// </summary>
internal sealed class NavAnyAngleSearch
{
    private const float Eps = 1e-5f;

    /// <summary>
    /// The estimate of the way left counts this much over its length: among the many stretches of an open hall that all
    /// look equally good, the search follows the one nearest the goal, and the path it finds is never more than this
    /// factor longer than the shortest.
    /// </summary>
    private const float Greed = 1.025f;

    /// <summary>How near (in metres) a cut of a border may come to a corner and be taken as the corner.</summary>
    private const float Snap = 1e-4f;

    private enum Kind : byte { Interval, Point, Final }

    private struct Node
    {
        public Vector2 Root;
        public Vector2 Left, Right;
        public Vector2 Via;
        public float G;
        public int RootId;
        public int LeftId, RightId;
        public int Poly;
        public int From;
        public int Parent;
        public int Entry;
        public Kind Kind;
        public bool Turned;
        public bool HasVia;
    }

    private readonly NavMesh mesh;
    private readonly Node[] nodes;
    private readonly (float Key, int Id)[] heap;
    private readonly float[] rootG;
    private readonly int[] rootStamp;
    private readonly int[] rootFrom;
    private readonly bool[] turnable;
    private readonly int[] chain;
    private readonly long[] fanKeys;
    private readonly int[] fanStamps;
    private readonly float[] fanG;
    private float[] linkG = [];
    private int[] linkStamp = [];
    private int heapCount;
    private int nodeCount;
    private int stamp;

    public NavAnyAngleSearch(NavMesh mesh, int maxNodes)
    {
        this.mesh = mesh;
        nodes = new Node[Math.Max(16, maxNodes)];
        heap = new (float, int)[nodes.Length];
        chain = new int[nodes.Length];
        fanKeys = new long[1 << Math.Clamp((int)Math.Ceiling(Math.Log2(nodes.Length)) + 1, 6, 24)];
        fanStamps = new int[fanKeys.Length];
        fanG = new float[fanKeys.Length];
        int vertices = Math.Max(mesh.VertexCount, mesh.VertexIds.Length == 0 ? 0 : mesh.VertexIds.Max() + 1);
        rootG = new float[vertices];
        rootStamp = new int[vertices];
        rootFrom = new int[vertices];
        turnable = new bool[vertices];
        // a path bends only round a corner where the ground it may use ends: on the mesh's rim or where areas meet
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var ids = mesh.OutlineIds(p);
            for (int i = 0; i < ids.Length; i++)
            {
                int a = ids[i], b = ids[(i + 1) % ids.Length];
                bool inner = false;
                for (int k = mesh.NeighbourFirst[p]; k < mesh.NeighbourFirst[p + 1]; k++)
                {
                    ref readonly var nb = ref mesh.Neighbours[k];
                    if (nb.RightId == a && nb.LeftId == b && nb.Area == mesh.Areas[p] && nb.Height == mesh.Heights[p]) inner = true;
                }
                if (inner) continue;
                turnable[a] = turnable[b] = true;
            }
        }
    }

    /// <summary>
    /// Searches from s (in polygon sp) to e (in ep), every length weighed by cost, links by their own cost. Fills the
    /// path's polygons and corners; false when the node budget ran out (or the path buffer is too small: see status),
    /// or when no way leads there.
    /// </summary>
    /// <summary>How many search nodes the last search made.</summary>
    public int LastNodeCount => nodeCount;

    public bool Find(int sp, Vector3 s, int ep, Vector3 e, uint mask, float cost, NavLinkGraph links, NavPath path, ref NavStatus status)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(rootStamp);
            Array.Clear(linkStamp);
            Array.Clear(fanStamps);
            stamp = 1;
        }
        if (linkG.Length < links.Room)
        {
            // as many as the graph has room for: a link switched on in play (a door opened) then needs no more
            linkG = new float[links.Room];
            linkStamp = new int[links.Room];
        }
        heapCount = 0;
        nodeCount = 0;
        var goal = NavGeometry.Flat(e);
        int start = NewNode();
        nodes[start] = new Node { Kind = Kind.Point, Root = NavGeometry.Flat(s), RootId = -2, Poly = sp, From = -1, Parent = -1, Entry = 0 };
        Push(start, Vector2.Distance(nodes[start].Root, goal) * cost);
        while (heapCount > 0)
        {
            int id = Pop();
            ref var node = ref nodes[id];
            if (node.Kind == Kind.Final) return Emit(id, s, e, links, path, ref status);
            if (node.Kind == Kind.Point)
            {
                if (!ExpandPoint(id, ep, goal, mask, cost, links)) return OutOfNodes(ref status);
            }
            else if (!ExpandInterval(id, ep, goal, mask, cost, links)) return OutOfNodes(ref status);
        }
        return false;
    }

    private static bool OutOfNodes(ref NavStatus status)
    {
        status |= NavStatus.OutOfNodes;
        return false;
    }

    // A root inside its polygon sees all of it: every border is a whole stretch, every link start a straight walk.
    private bool ExpandPoint(int id, int ep, Vector2 goal, uint mask, float cost, NavLinkGraph links)
    {
        var n = nodes[id];
        if (n.Poly == ep) return Final(id, n.G + Vector2.Distance(n.Root, goal) * cost, default, false);
        for (int k = mesh.NeighbourFirst[n.Poly]; k < mesh.NeighbourFirst[n.Poly + 1]; k++)
        {
            ref readonly var nb = ref mesh.Neighbours[k];
            if (((mask >> nb.Area) & 1) == 0) continue;
            if (!Successor(id, n.Root, n.RootId, n.G, false, nb.Left, nb.LeftId, nb.Right, nb.RightId, nb.Poly, n.Poly, k, goal, cost)) return false;
        }
        return Links(id, n.Poly, n.Root, n.G, default, default, -1, -1, true, mask, cost, goal, links);
    }

    private bool ExpandInterval(int id, int ep, Vector2 goal, uint mask, float cost, NavLinkGraph links)
    {
        var n = nodes[id];
        var r = n.Root;
        var L = n.Left;
        var R = n.Right;
        bool flat = IsCollinear(r, L, R);
        if (flat && Vector2.Dot(L - r, R - r) > 0)
        {
            // a root in line with the stretch but beyond it sees in only round the stretch's nearer end
            bool right = Vector2.DistanceSquared(r, R) <= Vector2.DistanceSquared(r, L);
            var end = right ? R : L;
            int endId = right ? n.RightId : n.LeftId;
            // a shortest way bends only round a corner where the ground ends; past any other point it runs on straight,
            // and what lies beyond is seen through the stretches beside this one (a root on the corner itself, as a
            // start may be, goes on from there)
            if ((endId < 0 || !turnable[endId]) && Vector2.DistanceSquared(r, end) > Snap * Snap) return true;
            float g = n.G + Vector2.Distance(r, end) * cost;
            if (!Better(endId, g, n.RootId)) return true;
            int m = NewNode();
            if (m < 0) return false;
            nodes[m] = n with { Root = end, RootId = endId, G = g, Turned = true, Parent = id };
            nodes[m].Left = nodes[m].Right = end;
            nodes[m].LeftId = nodes[m].RightId = endId;
            // expanded at once: it is the same stretch, seen from its end
            return ExpandInterval(m, ep, goal, mask, cost, links);
        }
        if (n.Poly == ep)
        {
            var (g, via, has) = Reach(r, L, R, n.LeftId, n.RightId, flat, goal);
            return Final(id, n.G + g * cost, via, has);
        }
        var ids = mesh.OutlineIds(n.Poly);
        var outline = mesh.Outline(n.Poly);
        int count = outline.Length;
        var dr = R - r;
        var dl = L - r;
        bool turnRight = n.RightId >= 0 && turnable[n.RightId] && !flat;
        bool turnLeft = n.LeftId >= 0 && turnable[n.LeftId] && !flat;
        float gRight = n.G + Vector2.Distance(r, R) * cost;
        float gLeft = n.G + Vector2.Distance(r, L) * cost;
        if (turnRight && !Better(n.RightId, gRight, n.RootId)) turnRight = false;
        if (turnLeft && !Better(n.LeftId, gLeft, n.RootId)) turnLeft = false;
        for (int k = mesh.NeighbourFirst[n.Poly]; k < mesh.NeighbourFirst[n.Poly + 1]; k++)
        {
            ref readonly var nb = ref mesh.Neighbours[k];
            if (nb.Poly == n.From || ((mask >> nb.Area) & 1) == 0) continue;
            // the border, from its right end to its left as seen from inside this polygon
            var a = nb.Right;
            var b = nb.Left;
            if (flat)
            {
                // a border in line with the root runs from the root's corner: beyond it lies one more polygon of the
                // fan round that corner, all of it in view; each is entered once for each cheaper way to the corner, or
                // the search would go round and round (a corner first reached the long way must open its fan again)
                if (IsCollinear(r, b, a) && n.RootId != -1 && !FirstVisit(((long)n.RootId << 32) ^ (uint)nb.Poly, n.G)) continue;
                if (!Successor(id, r, n.RootId, n.G, false, b, nb.LeftId, a, nb.RightId, nb.Poly, n.Poly, k, goal, cost)) return false;
                continue;
            }
            // sides of each end against the two rays: right of the right ray, in the cone, left of the left ray
            float ra = NavGeometry.Cross(dr, a - r), rb = NavGeometry.Cross(dr, b - r);
            float la = NavGeometry.Cross(dl, a - r), lb = NavGeometry.Cross(dl, b - r);
            float tR = Cut(ra, rb); // where the border crosses the right ray (0 at a, 1 at b)
            float tL = Cut(la, lb);
            // along a convex polygon's far side the ends go from right of the right ray, through the cone, to left of the left one
            float lo = 0, hi = 1;
            if (ra < 0 && rb < 0) hi = -1;
            else if (ra < 0) lo = tR;
            else if (rb < 0) hi = tR;
            if (la > 0 && lb > 0) hi = -1;
            else if (la > 0) lo = Math.Max(lo, tL);
            else if (lb > 0) hi = Math.Min(hi, tL);
            if (hi - lo > Eps && !Piece(id, r, n.RootId, n.G, false, a, b, nb.RightId, nb.LeftId, lo, hi, nb.Poly, n.Poly, k, goal, cost)) return false;
            // a border that grazes a ray may bend round its end too: rounding decides the side of a border in line with it
            float graze = 1e-4f * (dr.Length() + dl.Length() + 1);
            if (turnRight && ra < graze)
            {
                float end = rb < graze ? 1 : Math.Max(tR, Snap);
                if (end > Eps && !Piece(id, R, n.RightId, gRight, true, a, b, nb.RightId, nb.LeftId, 0, end, nb.Poly, n.Poly, k, goal, cost)) return false;
            }
            if (turnLeft && lb > -graze)
            {
                float begin = la > -graze ? 0 : Math.Min(tL, 1 - Snap);
                if (begin < 1 - Eps && !Piece(id, L, n.LeftId, gLeft, true, a, b, nb.RightId, nb.LeftId, begin, 1, nb.Poly, n.Poly, k, goal, cost)) return false;
            }
        }
        return Links(id, n.Poly, r, n.G, L, R, n.LeftId, n.RightId, flat, mask, cost, goal, links);
    }

    // Each link leaving the polygon: walk to its start (straight, or round an end of the stretch), cross, and go on from its end.
    private bool Links(int id, int poly, Vector2 r, float g, Vector2 L, Vector2 R, int lid, int rid, bool sees, uint mask, float cost, Vector2 goal, NavLinkGraph links)
    {
        var (l0, l1) = links.EntriesOf(poly);
        for (int j = l0; j < l1; j++)
        {
            if (((mask >> links.Area[j]) & 1) == 0) continue;
            int q = links.ToPoly[j];
            if (((mask >> mesh.Areas[q]) & 1) == 0) continue;
            var start = NavGeometry.Flat(links.Start[j]);
            var (walk, via, has) = sees ? (Vector2.Distance(r, start), default, false) : Reach(r, L, R, lid, rid, false, start);
            float ng = g + walk * cost + links.Cost[j];
            if (linkStamp[j] == stamp && linkG[j] <= ng) continue;
            linkStamp[j] = stamp;
            linkG[j] = ng;
            int m = NewNode();
            if (m < 0) return false;
            var end = NavGeometry.Flat(links.End[j]);
            nodes[m] = new Node
            {
                Kind = Kind.Point, Root = end, RootId = -3 - j, G = ng, Poly = q, From = -1, Parent = id, Entry = ~j, Via = via, HasVia = has,
            };
            Push(m, ng + Vector2.Distance(end, goal) * cost * Greed);
        }
        return true;
    }

    /// <summary>The way from a root through a stretch to a point beyond it: straight when the point is in view, else round the nearer end.</summary>
    private static (float Length, Vector2 Via, bool HasVia) Reach(Vector2 r, Vector2 L, Vector2 R, int lid, int rid, bool flat, Vector2 p)
    {
        if (flat || (NavGeometry.Cross(R - r, p - r) >= 0 && NavGeometry.Cross(L - r, p - r) <= 0)) return (Vector2.Distance(r, p), default, false);
        var via = NavGeometry.Cross(R - r, p - r) < 0 ? R : L;
        return (Vector2.Distance(r, via) + Vector2.Distance(via, p), via, true);
    }

    private bool Final(int id, float g, Vector2 via, bool hasVia)
    {
        int m = NewNode();
        if (m < 0) return false;
        nodes[m] = new Node { Kind = Kind.Final, G = g, Parent = id, Via = via, HasVia = hasVia, Poly = nodes[id].Poly };
        Push(m, g);
        return true;
    }

    // The part lo..hi of the border a→b (0 at a, 1 at b) as a stretch seen from the root.
    private bool Piece(int id, Vector2 root, int rootId, float g, bool turned, Vector2 a, Vector2 b, int aid, int bid, float lo, float hi,
        int poly, int from, int entry, Vector2 goal, float cost)
    {
        // a cut this near a corner is the corner (rounding must not cost the search a corner it may bend round)
        float snap = Snap / MathF.Max(Vector2.Distance(a, b), Snap);
        bool atA = lo <= snap, atB = hi >= 1 - snap;
        var right = atA ? a : Vector2.Lerp(a, b, lo);
        var left = atB ? b : Vector2.Lerp(a, b, hi);
        return Successor(id, root, rootId, g, turned, left, atB ? bid : -1, right, atA ? aid : -1, poly, from, entry, goal, cost);
    }

    private bool Successor(int id, Vector2 root, int rootId, float g, bool turned, Vector2 left, int leftId, Vector2 right, int rightId,
        int poly, int from, int entry, Vector2 goal, float cost)
    {
        if (Vector2.DistanceSquared(left, right) < Eps * Eps) return true;
        float h = Heuristic(root, left, right, goal) * cost;
        // a stretch seen from a root it has already been seen from (by another way round) is that same stretch
        if (rootId != -1 && !FirstVisit(Mix(rootId, entry, left, right), g)) return true;
        int m = NewNode();
        if (m < 0) return false;
        nodes[m] = new Node
        {
            Kind = Kind.Interval, Root = root, RootId = rootId, G = g, Left = left, LeftId = leftId, Right = right, RightId = rightId,
            Poly = poly, From = from, Parent = id, Entry = entry, Turned = turned,
        };
        Push(m, g + h * Greed);
        return true;
    }

    /// <summary>The shortest way from the root through the stretch to the goal, obstacles aside: a lower bound that is often exact.</summary>
    private static float Heuristic(Vector2 r, Vector2 L, Vector2 R, Vector2 goal)
    {
        var e = L - R;
        float side = NavGeometry.Cross(e, r - R);
        if (MathF.Abs(side) < 1e-9f) return Vector2.Distance(r, goal);
        // a goal on the root's side of the stretch is mirrored to the far side: the way must cross it
        float gs = NavGeometry.Cross(e, goal - R);
        if (gs * side > 0)
        {
            var n = new Vector2(-e.Y, e.X);
            goal -= n * (2 * gs / n.LengthSquared());
        }
        if (NavGeometry.Cross(R - r, goal - r) >= 0 && NavGeometry.Cross(L - r, goal - r) <= 0) return Vector2.Distance(r, goal);
        return MathF.Min(Vector2.Distance(r, L) + Vector2.Distance(L, goal), Vector2.Distance(r, R) + Vector2.Distance(R, goal));
    }

    // Whether a polygon is entered from this root for the first time in this search.
    private static long Mix(int rootId, int entry, Vector2 left, Vector2 right)
    {
        // to the millimetre: the same stretch reached along two ways differs by rounding only
        long h = ((long)rootId * 0x100000001B3L) ^ entry;
        h = h * 0x100000001B3L ^ (long)MathF.Round(left.X * 1000);
        h = h * 0x100000001B3L ^ (long)MathF.Round(left.Y * 1000);
        h = h * 0x100000001B3L ^ (long)MathF.Round(right.X * 1000);
        h = h * 0x100000001B3L ^ (long)MathF.Round(right.Y * 1000);
        return h | 1L << 62;
    }

    // Whether a stretch is seen from this root for the first time in this search, or now by a cheaper way to the root:
    // the search does not always reach a corner by its shortest way first.
    private bool FirstVisit(long key, float g)
    {
        int mask = fanKeys.Length - 1;
        int i = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
        for (int probe = 0; probe < fanKeys.Length; probe++, i = (i + 1) & mask)
        {
            if (fanStamps[i] != stamp)
            {
                fanStamps[i] = stamp;
                fanKeys[i] = key;
                fanG[i] = g;
                return true;
            }
            if (fanKeys[i] != key) continue;
            if (fanG[i] <= g + Eps) return false;
            fanG[i] = g;
            return true;
        }
        return false;
    }

    // A corner reached more dearly than before is no better a place to bend from. Reached as cheaply, it is bent round
    // again only from the same root (the stretch's other end, bent round on its other side).
    private bool Better(int vertex, float g, int fromRoot)
    {
        if (rootStamp[vertex] == stamp)
        {
            if (rootG[vertex] < g - Eps) return false;
            if (rootG[vertex] <= g + Eps && rootFrom[vertex] != fromRoot) return false;
            if (g >= rootG[vertex]) return true;
        }
        rootStamp[vertex] = stamp;
        rootG[vertex] = g;
        rootFrom[vertex] = fromRoot;
        return true;
    }

    private static bool IsCollinear(Vector2 r, Vector2 L, Vector2 R)
    {
        var e = L - R;
        return MathF.Abs(NavGeometry.Cross(e, r - R)) <= 1e-6f * (e.Length() + 1) * (Vector2.Distance(r, R) + 1);
    }

    private static float Cut(float fa, float fb) => MathF.Abs(fa - fb) < 1e-20f ? 0.5f : Math.Clamp(fa / (fa - fb), 0f, 1f);

    private bool Emit(int final, Vector3 s, Vector3 e, NavLinkGraph links, NavPath path, ref NavStatus status)
    {
        int count = 0;
        for (int i = final; i >= 0; i = nodes[i].Parent) chain[count++] = i;
        // polygons: the start's, then each node's on the way (the final node repeats the last)
        for (int c = count - 1; c >= 1; c--)
        {
            ref readonly var n = ref nodes[chain[c]];
            if (path.AddPolygon(n.Poly, n.Entry)) continue;
            status |= NavStatus.BufferTooSmall;
            break;
        }
        bool fits = path.AddCorner(s, NavCornerKind.Walk, nodes[chain[count - 1]].Poly);
        for (int c = count - 2; c >= 0 && fits; c--)
        {
            ref readonly var n = ref nodes[chain[c]];
            int before = nodes[n.Parent].Poly;
            if (n.Kind == Kind.Interval)
            {
                if (n.Turned) fits = path.AddCorner(At(n.Root, before), NavCornerKind.Walk, before);
                continue;
            }
            if (n.HasVia) fits = path.AddCorner(At(n.Via, before), NavCornerKind.Walk, before);
            if (!fits) break;
            if (n.Kind == Kind.Final)
            {
                fits = path.AddCorner(e, NavCornerKind.Walk, n.Poly);
                continue;
            }
            int j = ~n.Entry;
            fits = path.AddCorner(links.Start[j], NavCornerKind.LinkStart, before, links.Link[j])
                && path.AddCorner(links.End[j], NavCornerKind.LinkEnd, n.Poly, links.Link[j]);
        }
        if (!fits) status |= NavStatus.BufferTooSmall;
        return true;
    }

    private Vector3 At(Vector2 p, int poly) => new(p.X, mesh.Heights[poly], p.Y);

    private int NewNode() => nodeCount < nodes.Length ? nodeCount++ : -1;

    private void Push(int id, float key)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = (key, id);
    }

    private int Pop()
    {
        int top = heap[0].Id;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= last.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }
}
