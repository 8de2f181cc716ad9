using System.Numerics;

namespace Orvek.Navigation.Building;

/// <summary>
/// Turns the boxes of a level into level, convex polygons with an area each: the tops of walkable boxes, minus
/// whatever solid stands in the agent's headroom, shrunk by the agent radius away from every edge that does not
/// continue into another surface within a step. With a square shrink, axis-aligned boxes come out exact.
/// </summary>
public static class NavBaker
{
    /// <summary>Tops this close in height are one floor.</summary>
    private const double LayerTolerance = 1e-3;

    /// <summary>A solid must reach this far above a surface to take headroom from it.</summary>
    private const double HeadroomTolerance = 0.01;

    /// <summary>How far past an edge to look for the surface that continues it.</summary>
    private const double EdgeProbe = 1e-4;

    /// <summary>A polygon thinner than this is a sliver left by carving at a grazing angle; nobody walks there.</summary>
    private const double MinWidth = 1e-3;

    /// <summary>A stretch of open edge shorter than this is rounding where the probe grazes a corner, not an edge.</summary>
    private const double MinOpenEdge = 1e-3;

    private const double CellSize = 2;

    /// <summary>The side of the tiles the tops are cut into before carving.</summary>
    private const double TileSize = 8;

    /// <summary>
    /// The most tiles the walkable surfaces of one bake may cover (some 360 units square; the largest level uses a
    /// few dozen): past it, and far from the origin where a tile step is lost to rounding, a bake would run for
    /// hours. A surface past either is left out and named.
    /// </summary>
    public const int MostTiles = 2048;

    /// <summary>How far from the origin a walkable surface may reach.</summary>
    public const double MostReach = 1e6;

    /// <summary>The most boxes one bake takes (the largest level has under a hundred): carving grows faster than their number.</summary>
    public const int MostBoxes = 1024;

    private sealed class Piece(List<Vec2> points, double height, int area)
    {
        public List<Vec2> Points = points;
        public readonly double Height = height;
        public readonly int Area = area;
        public Vec2 Min, Max;
        public bool Alive = true;

        public void UpdateBounds() => PolygonClipper.Bounds(Points, out Min, out Max);
    }

    private readonly record struct Blocker(List<Vec2> Outline, Vec2 Min, Vec2 Max, double Bottom, double Top);

    /// <summary>
    /// Bakes the boxes into output. Each box that cannot be used is named in problems and left out, and the status
    /// then carries <see cref="NavStatus.Rejected"/>; bad settings fail the whole bake.
    /// </summary>
    public static NavStatus Bake(IReadOnlyList<NavBakeBox> boxes, NavBakeSettings settings, List<NavPolygonSource> output, List<string> problems)
    {
        output.Clear();
        if (settings.Problem() is { } bad)
        {
            problems.Add(bad);
            return NavStatus.Failure | NavStatus.InvalidParam;
        }
        var status = NavStatus.Success;
        var blockers = new List<Blocker>();
        var surfaces = new List<(NavBakeBox Box, List<Vec2> Outline)>();
        double tiles = 0;
        int taken = 0, pastBudget = 0;
        foreach (var box in boxes)
        {
            if (taken == MostBoxes)
            {
                problems.Add($"only the first {MostBoxes} of {boxes.Count} boxes are baked; '{box.Name}' and those after it are left out of the navigation mesh");
                status |= NavStatus.Rejected;
                break;
            }
            var outline = box.Footprint.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y)) ? PolygonClipper.Hull(box.Footprint.Select(v => new Vec2(v.X, v.Y))) : [];
            string? problem =
                !float.IsFinite(box.Bottom) || !float.IsFinite(box.Top) || box.Top < box.Bottom ? $"'{box.Name}' has no sensible height ({box.Bottom} to {box.Top})" :
                outline.Count == 0 ? $"'{box.Name}' has no area seen from above" :
                box.Area > 31 ? $"'{box.Name}' has area {box.Area}, outside 0 to 31" :
                box.IsWalkable ? TooLarge(box.Name, outline, ref tiles) :
                null;
            if (problem is not null)
            {
                // past the tile budget every further surface is: the first is named, the rest counted
                bool budget = problem.EndsWith(BudgetSpent, StringComparison.Ordinal);
                if (!budget || pastBudget++ == 0) problems.Add(problem + "; left out of the navigation mesh");
                status |= NavStatus.Rejected;
                continue;
            }
            taken++;
            if (box.Solid && box.Top - box.Bottom > 1e-6)
            {
                PolygonClipper.Bounds(outline, out var min, out var max);
                blockers.Add(new Blocker(outline, min, max, box.Bottom, box.Top));
            }
            if (box.IsWalkable) surfaces.Add((box, outline));
        }

        if (pastBudget > 1) problems.Add($"{pastBudget - 1} more walkable surfaces past the budget of {MostTiles} tiles are left out of the navigation mesh");

        var tops = LayTops(surfaces);
        // cut into tiles first, so each piece meets only the few solids near it and the carving stays linear
        var pieces = CarveHeadroom(Tile(tops), blockers, settings.AgentHeight);
        if (settings.AgentRadius > 0) pieces = Erode(pieces, tops, blockers, settings);
        Weld(pieces);
        Merge(pieces);
        DropStraightCorners(pieces);
        foreach (var p in pieces)
        {
            if (!p.Alive || p.Points.Count < 3) continue;
            var outline = Outline(p.Points);
            if (outline.Count < 3 || IsSliver(outline)) continue;
            output.Add(new NavPolygonSource([.. outline.Select(v => new Vector2((float)v.X, (float)v.Z))], (float)p.Height, p.Area));
        }
        return status;
    }

    private static readonly string BudgetSpent = $"with it the walkable surfaces would cover more than the {MostTiles} tiles of {TileSize:0} units a scene bakes";

    private static string? TooLarge(string name, List<Vec2> outline, ref double tiles)
    {
        PolygonClipper.Bounds(outline, out var min, out var max);
        if (Math.Max(Math.Max(Math.Abs(min.X), Math.Abs(max.X)), Math.Max(Math.Abs(min.Z), Math.Abs(max.Z))) > MostReach)
            return $"'{name}' reaches more than {MostReach:0} units from the origin";
        double own = Math.Ceiling((max.X - min.X) / TileSize + 1) * Math.Ceiling((max.Z - min.Z) / TileSize + 1);
        if (tiles + own > MostTiles)
            return $"'{name}' spans {max.X - min.X:0.#} by {max.Z - min.Z:0.#} units; {BudgetSpent}";
        tiles += own;
        return null;
    }

    // Where tops of one floor overlap, the higher area index wins (a pond laid over a floor is water).
    private static List<Piece> LayTops(List<(NavBakeBox Box, List<Vec2> Outline)> surfaces)
    {
        var order = surfaces.Select((s, i) => (s, i)).OrderByDescending(x => x.s.Box.Area).ThenBy(x => x.i).Select(x => x.s);
        var laid = new List<(List<Vec2> Outline, double Top)>();
        var pieces = new List<Piece>();
        var work = new List<List<Vec2>>();
        var next = new List<List<Vec2>>();
        foreach (var (box, outline) in order)
        {
            work.Clear();
            work.Add(outline);
            foreach (var (other, top) in laid)
            {
                if (Math.Abs(top - box.Top) >= LayerTolerance) continue;
                next.Clear();
                foreach (var w in work) PolygonClipper.Subtract(w, other, next);
                (work, next) = (next, work);
                if (work.Count == 0) break;
            }
            laid.Add((outline, box.Top));
            foreach (var w in work) pieces.Add(NewPiece(w, box.Top, box.Area));
        }
        return pieces;
    }

    /// <summary>Cuts pieces along a square grid, so no piece is much bigger than a tile.</summary>
    private static List<Piece> Tile(List<Piece> pieces)
    {
        var result = new List<Piece>();
        var inside = new List<Vec2>();
        var outside = new List<Vec2>();
        foreach (var piece in pieces)
        {
            var work = new List<List<Vec2>> { piece.Points };
            for (int axis = 0; axis < 2; axis++)
            {
                double lo = axis == 0 ? piece.Min.X : piece.Min.Z, hi = axis == 0 ? piece.Max.X : piece.Max.Z;
                var next = new List<List<Vec2>>();
                foreach (var w in work)
                {
                    var rest = w;
                    for (double c = (Math.Floor(lo / TileSize) + 1) * TileSize; c < hi; c += TileSize)
                    {
                        // the part before the line goes out, the rest is cut further
                        var a = axis == 0 ? new Vec2(c, 0) : new Vec2(0, c);
                        var b = axis == 0 ? new Vec2(c, 1) : new Vec2(-1, c);
                        PolygonClipper.Split(rest, a, b, inside, outside);
                        if (inside.Count > 0) next.Add([.. inside]);
                        if (outside.Count == 0)
                        {
                            rest = [];
                            break;
                        }
                        rest = [.. outside];
                    }
                    if (rest.Count > 0) next.Add(rest);
                }
                work = next;
            }
            foreach (var w in work) result.Add(NewPiece(w, piece.Height, piece.Area));
        }
        return result;
    }

    private static List<Piece> CarveHeadroom(List<Piece> pieces, List<Blocker> blockers, double agentHeight)
    {
        if (blockers.Count == 0 || pieces.Count == 0) return pieces;
        var bins = BinsFor(blockers.Select(b => (b.Min, b.Max)));
        for (int i = 0; i < blockers.Count; i++) bins.Insert(i, blockers[i].Min, blockers[i].Max);
        var result = new List<Piece>();
        var near = new List<int>();
        var work = new List<List<Vec2>>();
        var next = new List<List<Vec2>>();
        foreach (var piece in pieces)
        {
            work.Clear();
            work.Add(piece.Points);
            bins.Query(piece.Min, piece.Max, near);
            near.Sort();
            foreach (int bi in near)
            {
                var b = blockers[bi];
                if (!Blocks(b, piece.Height, agentHeight)) continue;
                next.Clear();
                foreach (var w in work) PolygonClipper.Subtract(w, b.Outline, next);
                (work, next) = (next, work);
                if (work.Count == 0) break;
            }
            foreach (var w in work) result.Add(NewPiece(w, piece.Height, piece.Area));
        }
        return result;
    }

    /// <summary>
    /// Shrinks the free space by the radius: every stretch of edge with no surface beyond it (within a step) carves
    /// a band of the radius on both sides, running the radius past its ends, out of every surface within a step of it.
    /// </summary>
    private static List<Piece> Erode(List<Piece> pieces, List<Piece> tops, List<Blocker> blockers, NavBakeSettings settings)
    {
        if (pieces.Count == 0) return pieces;
        double radius = settings.AgentRadius, step = settings.StepHeight;
        // whether ground goes on past an edge is asked of the tops as laid and the solids over them, not of the pieces
        // carving left: those are many, and a crack between two of them is no edge
        var topBins = BinsFor(tops.Select(p => (p.Min, p.Max)));
        for (int i = 0; i < tops.Count; i++) topBins.Insert(i, tops[i].Min, tops[i].Max);
        var blockBins = BinsFor(blockers.Select(b => (b.Min, b.Max)));
        for (int i = 0; i < blockers.Count; i++) blockBins.Insert(i, blockers[i].Min, blockers[i].Max);

        var bands = new List<(List<Vec2> Outline, Vec2 Min, Vec2 Max, double Height)>();
        var near = new List<int>();
        var nearBlockers = new List<int>();
        var covered = new List<(double T0, double T1)>();
        var blocked = new List<(double T0, double T1)>();
        for (int pi = 0; pi < pieces.Count; pi++)
        {
            var piece = pieces[pi];
            var pts = piece.Points;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                var edge = b - a;
                double len = edge.Length;
                if (len < PolygonClipper.Epsilon) continue;
                var u = edge * (1 / len);
                var outward = new Vec2(u.Z, -u.X);
                var pa = a + outward * EdgeProbe;
                var pb = b + outward * EdgeProbe;
                var qmin = new Vec2(Math.Min(pa.X, pb.X), Math.Min(pa.Z, pb.Z));
                var qmax = new Vec2(Math.Max(pa.X, pb.X), Math.Max(pa.Z, pb.Z));
                covered.Clear();
                topBins.Query(qmin, qmax, near);
                blockBins.Query(qmin, qmax, nearBlockers);
                foreach (int ti in near)
                {
                    var top = tops[ti];
                    if (Math.Abs(top.Height - piece.Height) > step + LayerTolerance) continue;
                    if (!PolygonClipper.ClipSegment(pa, pb, top.Points, out var t0, out var t1)) continue;
                    blocked.Clear();
                    foreach (int bi in nearBlockers)
                    {
                        var bl = blockers[bi];
                        if (!Blocks(bl, top.Height, settings.AgentHeight)) continue;
                        if (PolygonClipper.ClipSegment(pa, pb, bl.Outline, out var b0, out var b1)) blocked.Add((b0, b1));
                    }
                    AddFree(covered, t0, t1, blocked);
                }
                covered.Sort();
                double from = 0;
                foreach (var (t0, t1) in covered)
                {
                    if (t0 > from) AddBand(bands, a, u, outward, from * len, t0 * len, radius, piece.Height);
                    from = Math.Max(from, t1);
                }
                if (from < 1) AddBand(bands, a, u, outward, from * len, len, radius, piece.Height);
            }
        }
        if (bands.Count == 0) return pieces;

        var bandBins = BinsFor(bands.Select(b => (b.Min, b.Max)));
        for (int i = 0; i < bands.Count; i++) bandBins.Insert(i, bands[i].Min, bands[i].Max);
        var result = new List<Piece>();
        var work = new List<List<Vec2>>();
        var next = new List<List<Vec2>>();
        foreach (var piece in pieces)
        {
            work.Clear();
            work.Add(piece.Points);
            bandBins.Query(piece.Min, piece.Max, near);
            near.Sort();
            foreach (int bi in near)
            {
                var band = bands[bi];
                if (Math.Abs(band.Height - piece.Height) > step + LayerTolerance) continue;
                next.Clear();
                foreach (var w in work) PolygonClipper.Subtract(w, band.Outline, next);
                (work, next) = (next, work);
                if (work.Count == 0) break;
            }
            foreach (var w in work) result.Add(NewPiece(w, piece.Height, piece.Area));
        }
        return result;
    }

    private static bool Blocks(Blocker b, double height, double agentHeight) =>
        b.Top > height + HeadroomTolerance && b.Bottom < height + agentHeight;

    // The stretch t0..t1 of a probe, less the stretches that solids stand on, as free stretches.
    private static void AddFree(List<(double, double)> covered, double t0, double t1, List<(double T0, double T1)> blocked)
    {
        blocked.Sort();
        double from = t0;
        foreach (var (b0, b1) in blocked)
        {
            if (b1 <= from) continue;
            if (b0 >= t1) break;
            if (b0 > from) covered.Add((from, b0));
            from = Math.Max(from, b1);
        }
        if (from < t1) covered.Add((from, t1));
    }

    private static void AddBand(List<(List<Vec2>, Vec2, Vec2, double)> bands, Vec2 a, Vec2 u, Vec2 outward, double s0, double s1, double r, double height)
    {
        if (s1 - s0 < MinOpenEdge) return;
        var p0 = a + u * (s0 - r);
        var p1 = a + u * (s1 + r);
        List<Vec2> band = [p0 - outward * r, p1 - outward * r, p1 + outward * r, p0 + outward * r];
        if (PolygonClipper.SignedArea2(band) < 0) band.Reverse();
        PolygonClipper.Bounds(band, out var min, out var max);
        bands.Add((band, min, max, height));
    }

    /// <summary>Joins neighbours of one floor and area into larger convex polygons, so queries walk fewer of them.</summary>
    private static void Merge(List<Piece> pieces)
    {
        if (pieces.Count < 2) return;
        InsertJunctions(pieces);
        // each directed edge names its piece; a piece that grew is tried again, until none can grow
        var edges = new Dictionary<(long, long, long, long), int>();
        for (int pi = 0; pi < pieces.Count; pi++) AddEdges(edges, pieces[pi], pi);
        var work = new Queue<int>();
        var queued = new bool[pieces.Count];
        for (int pi = 0; pi < pieces.Count; pi++)
        {
            work.Enqueue(pi);
            queued[pi] = true;
        }
        var merged = new List<Vec2>();
        while (work.Count > 0)
        {
            int pi = work.Dequeue();
            queued[pi] = false;
            var p = pieces[pi];
            if (!p.Alive) continue;
            for (int i = 0; i < p.Points.Count; i++)
            {
                var a = p.Points[i];
                var b = p.Points[(i + 1) % p.Points.Count];
                if (!edges.TryGetValue(Key(b, a), out int qi) || qi == pi) continue;
                var q = pieces[qi];
                if (!q.Alive || q.Area != p.Area || q.Height != p.Height) continue;
                int j = q.Points.FindIndex(v => Key(v, v) == Key(b, b));
                if (j < 0 || Key(q.Points[(j + 1) % q.Points.Count], a) != Key(a, a)) continue;
                merged.Clear();
                for (int k = 0; k < p.Points.Count; k++) merged.Add(p.Points[(i + 1 + k) % p.Points.Count]);
                for (int k = 2; k < q.Points.Count; k++) merged.Add(q.Points[(j + k) % q.Points.Count]);
                RemoveSpikes(merged);
                if (!PolygonClipper.IsConvex(merged)) continue;
                RemoveEdges(edges, p, pi);
                RemoveEdges(edges, q, qi);
                p.Points = [.. merged];
                p.UpdateBounds();
                q.Alive = false;
                AddEdges(edges, p, pi);
                if (!queued[pi])
                {
                    work.Enqueue(pi);
                    queued[pi] = true;
                }
                break;
            }
        }
    }

    private static void AddEdges(Dictionary<(long, long, long, long), int> edges, Piece p, int index)
    {
        if (!p.Alive) return;
        for (int i = 0; i < p.Points.Count; i++) edges.TryAdd(Key(p.Points[i], p.Points[(i + 1) % p.Points.Count]), index);
    }

    private static void RemoveEdges(Dictionary<(long, long, long, long), int> edges, Piece p, int index)
    {
        for (int i = 0; i < p.Points.Count; i++)
        {
            var key = Key(p.Points[i], p.Points[(i + 1) % p.Points.Count]);
            if (edges.TryGetValue(key, out int owner) && owner == index) edges.Remove(key);
        }
    }

    /// <summary>
    /// The outline as the mesh will hold it (single precision): the piece itself where it stays convex; where rounding
    /// dents it, its hull, keeping the corners that lie on the hull's edges, where neighbours meet it.
    /// </summary>
    private static List<Vec2> Outline(List<Vec2> points)
    {
        var single = points.Select(v => new Vec2((float)v.X, (float)v.Z)).ToList();
        if (PolygonClipper.IsConvex(single)) return single;
        var hull = PolygonClipper.Hull(single);
        var result = new List<Vec2>();
        var on = new List<(double T, Vec2 V)>();
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var e = hull[(i + 1) % hull.Count] - a;
            double len2 = Vec2.Dot(e, e);
            result.Add(a);
            on.Clear();
            foreach (var v in single)
            {
                double t = Vec2.Dot(v - a, e) / len2;
                if (t <= 1e-6 || t >= 1 - 1e-6 || Math.Abs(Vec2.Cross(e, v - a)) / Math.Sqrt(len2) > 1e-5) continue;
                on.Add((t, v));
            }
            on.Sort((x, y) => x.T.CompareTo(y.T));
            foreach (var (_, v) in on) result.Add(v);
        }
        PolygonClipper.Clean(result, dropCollinear: false);
        return PolygonClipper.IsConvex(result) ? result : hull;
    }

    /// <summary>
    /// Points of different pieces this near are one point, given exactly the same coordinates. Wider than the mesh
    /// builder's weld, so that nothing the baker keeps apart is joined there, bending a polygon it has checked.
    /// </summary>
    private const double WeldDistance = 2.5e-4;

    // Carving reaches one corner along different cuts and lands a rounding apart; from here on, one corner is one point.
    private static void Weld(List<Piece> pieces)
    {
        const double cell = WeldDistance * 4;
        var heads = new Dictionary<(long, long), int>();
        var points = new List<Vec2>();
        var next = new List<int>();
        foreach (var p in pieces)
        {
            for (int i = 0; i < p.Points.Count; i++)
            {
                var v = p.Points[i];
                long cx = (long)Math.Floor(v.X / cell), cz = (long)Math.Floor(v.Z / cell);
                int found = -1;
                for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                    for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                        if (heads.TryGetValue((x, z), out int id))
                            for (; id >= 0 && found < 0; id = next[id])
                                if ((points[id] - v).Length <= WeldDistance) found = id;
                if (found >= 0)
                {
                    p.Points[i] = points[found];
                    continue;
                }
                next.Add(heads.TryGetValue((cx, cz), out int head) ? head : -1);
                heads[(cx, cz)] = points.Count;
                points.Add(v);
            }
            PolygonClipper.Clean(p.Points, dropCollinear: false);
            p.Alive = p.Points.Count >= 3;
            if (p.Alive) p.UpdateBounds();
        }
        pieces.RemoveAll(p => !p.Alive);
    }

    /// <summary>
    /// Takes out the corners where an outline runs straight on, unless a third polygon meets there: a border split
    /// where nothing else meets only narrows what a search sees of it.
    /// </summary>
    private static void DropStraightCorners(List<Piece> pieces)
    {
        var uses = new Dictionary<(long, long), (int Count, bool AllStraight)>();
        foreach (var p in pieces)
        {
            if (!p.Alive) continue;
            for (int i = 0; i < p.Points.Count; i++)
            {
                var key = (Snap(p.Points[i].X), Snap(p.Points[i].Z));
                bool straight = IsStraight(p.Points, i);
                uses[key] = uses.TryGetValue(key, out var u) ? (u.Count + 1, u.AllStraight && straight) : (1, straight);
            }
        }
        foreach (var p in pieces)
        {
            if (!p.Alive) continue;
            for (int i = p.Points.Count - 1; i >= 0 && p.Points.Count > 3; i--)
            {
                var (count, allStraight) = uses[(Snap(p.Points[i].X), Snap(p.Points[i].Z))];
                if (count <= 2 && allStraight) p.Points.RemoveAt(i);
            }
        }
    }

    private static bool IsStraight(List<Vec2> p, int i)
    {
        var a = p[(i + p.Count - 1) % p.Count];
        var b = p[i];
        var c = p[(i + 1) % p.Count];
        var ac = c - a;
        double len = ac.Length;
        return len > PolygonClipper.Epsilon && Math.Abs(Vec2.Cross(ac, b - a)) / len < 1e-6 && Vec2.Dot(b - a, c - b) > 0;
    }

    // Pieces that share a run of several edges leave the rest of the run as out-and-back spikes once joined on one edge.
    private static void RemoveSpikes(List<Vec2> p)
    {
        bool removed = true;
        while (removed && p.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < p.Count; i++)
            {
                int prev = (i + p.Count - 1) % p.Count;
                int next = (i + 1) % p.Count;
                if (Key(p[prev], p[prev]) != Key(p[next], p[next])) continue;
                // drop the tip and one copy of its base
                if (next > i)
                {
                    p.RemoveAt(next);
                    p.RemoveAt(i);
                }
                else
                {
                    p.RemoveAt(i);
                    p.RemoveAt(next);
                }
                removed = true;
                break;
            }
        }
    }

    // A vertex of one piece lying inside another's edge splits that edge, so shared edges match end to end.
    private static void InsertJunctions(List<Piece> pieces)
    {
        var bins = BinsFor(pieces.Select(p => (p.Min, p.Max)));
        for (int i = 0; i < pieces.Count; i++) bins.Insert(i, pieces[i].Min, pieces[i].Max);
        var near = new List<int>();
        var onEdge = new List<(double T, Vec2 V)>();
        foreach (var p in pieces)
        {
            bins.Query(p.Min, p.Max, near);
            var result = new List<Vec2>(p.Points.Count);
            for (int i = 0; i < p.Points.Count; i++)
            {
                var a = p.Points[i];
                var b = p.Points[(i + 1) % p.Points.Count];
                var e = b - a;
                double len2 = Vec2.Dot(e, e);
                result.Add(a);
                if (len2 < 1e-18) continue;
                onEdge.Clear();
                foreach (int qi in near)
                {
                    var q = pieces[qi];
                    if (q == p || q.Height != p.Height) continue;
                    foreach (var v in q.Points)
                    {
                        double t = Vec2.Dot(v - a, e) / len2;
                        if (t <= 1e-9 || t >= 1 - 1e-9) continue;
                        // a corner welded beside the edge bends the edge through it, so the two meet with no crack
                        if (Math.Abs(Vec2.Cross(e, v - a)) / Math.Sqrt(len2) > WeldDistance) continue;
                        onEdge.Add((t, v));
                    }
                }
                onEdge.Sort((x, y) => x.T.CompareTo(y.T));
                foreach (var (_, v) in onEdge)
                    if (v != result[^1] && v != b) result.Add(v);
            }
            p.Points = result;
        }
    }

    // twice the area over the perimeter is about the width of a thin convex polygon
    private static bool IsSliver(List<Vec2> p)
    {
        double perimeter = 0;
        for (int i = 0; i < p.Count; i++) perimeter += (p[(i + 1) % p.Count] - p[i]).Length;
        return PolygonClipper.SignedArea2(p) < MinWidth * perimeter;
    }

    private static (long, long, long, long) Key(Vec2 a, Vec2 b) => (Snap(a.X), Snap(a.Z), Snap(b.X), Snap(b.Z));

    private static long Snap(double v) => (long)Math.Round(v * 1e5);

    private static Piece NewPiece(List<Vec2> points, double height, int area)
    {
        var p = new Piece(points, height, area);
        p.UpdateBounds();
        return p;
    }

    private static SpatialBins BinsFor(IEnumerable<(Vec2 Min, Vec2 Max)> bounds)
    {
        double x0 = double.PositiveInfinity, z0 = double.PositiveInfinity, x1 = double.NegativeInfinity, z1 = double.NegativeInfinity;
        foreach (var (min, max) in bounds)
        {
            x0 = Math.Min(x0, min.X);
            z0 = Math.Min(z0, min.Z);
            x1 = Math.Max(x1, max.X);
            z1 = Math.Max(z1, max.Z);
        }
        if (!double.IsFinite(x0)) x0 = z0 = x1 = z1 = 0;
        return new SpatialBins(new Vec2(x0, z0), new Vec2(x1, z1), CellSize);
    }
}
