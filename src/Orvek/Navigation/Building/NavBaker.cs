using System.Numerics;
using System.Runtime.InteropServices;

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

    /// <summary>The most boxes one bake takes (the largest level has under a hundred; 1,600 bake in a fifth of a second): piled on one spot, carving grows faster than their number.</summary>
    public const int MostBoxes = 16384;

    private sealed class Piece(List<Vec2> points, double height, int area)
    {
        public List<Vec2> Points = points;
        // once welded: for each corner the number of its point; corners that round to one point share a number
        public List<int> Ids = null!;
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
        var footprint = new List<Vec2>();
        foreach (var box in boxes)
        {
            if (taken == MostBoxes)
            {
                problems.Add($"only the first {MostBoxes} of {boxes.Count} boxes are baked; '{box.Name}' and those after it are left out of the navigation mesh");
                status |= NavStatus.Rejected;
                break;
            }
            footprint.Clear();
            bool finite = true;
            for (int i = 0; i < box.Footprint.Count; i++)
            {
                var v = box.Footprint[i];
                finite &= float.IsFinite(v.X) && float.IsFinite(v.Y);
                footprint.Add(new Vec2(v.X, v.Y));
            }
            var outline = finite ? PolygonClipper.Hull(footprint) : [];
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

        var pool = new OutlinePool();
        var blockerBins = new SpatialBins(blockers.Count, i => (blockers[i].Min, blockers[i].Max), CellSize);
        var tops = LayTops(surfaces, pool);
        // cut into tiles first, so each piece meets only the few solids near it and the carving stays linear
        var tiled = Tile(tops, pool);
        var pieces = CarveHeadroom(tiled, blockers, blockerBins, settings.AgentHeight, pool);
        if (settings.AgentRadius > 0) pieces = Erode(pieces, tops, blockers, blockerBins, settings, pool);
        int pointCount = Weld(pieces);
        Merge(pieces, pointCount, pool);
        DropStraightCorners(pieces, pointCount);
        var single = new List<Vec2>();
        foreach (var p in pieces)
        {
            if (!p.Alive || p.Points.Count < 3) continue;
            var outline = Outline(p.Points, single);
            if (outline.Count < 3 || IsSliver(outline)) continue;
            var corners = new Vector2[outline.Count];
            for (int i = 0; i < corners.Length; i++) corners[i] = new Vector2((float)outline[i].X, (float)outline[i].Z);
            output.Add(new NavPolygonSource(corners, (float)p.Height, p.Area));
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
    private static List<Piece> LayTops(List<(NavBakeBox Box, List<Vec2> Outline)> surfaces, OutlinePool pool)
    {
        // laid by area, highest first, and in the order given within one area
        var order = new int[surfaces.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => surfaces[x].Box.Area != surfaces[y].Box.Area ? surfaces[y].Box.Area.CompareTo(surfaces[x].Box.Area) : x.CompareTo(y));
        var bounds = new (Vec2 Min, Vec2 Max)[order.Length];
        for (int k = 0; k < order.Length; k++)
        {
            PolygonClipper.Bounds(surfaces[order[k]].Outline, out var min, out var max);
            bounds[k] = Grown(min, max);
        }
        // each top meets only the tops laid before it that come near it; those it misses would leave it as it is
        var bins = new SpatialBins(bounds.Length, k => bounds[k], CellSize);
        var near = new List<int>();
        var pieces = new List<Piece>();
        var work = new List<List<Vec2>>();
        var next = new List<List<Vec2>>();
        for (int k = 0; k < order.Length; k++)
        {
            var (box, outline) = surfaces[order[k]];
            work.Clear();
            work.Add(outline);
            bins.Query(bounds[k].Min, bounds[k].Max, near);
            near.Sort();
            foreach (int o in near)
            {
                if (o >= k) break;
                var (other, otherOutline) = surfaces[order[o]];
                if (Math.Abs((double)other.Top - box.Top) >= LayerTolerance) continue;
                next.Clear();
                foreach (var w in work)
                {
                    PolygonClipper.Subtract(w, otherOutline, next, pool);
                    if (w != outline) pool.Return(w);
                }
                (work, next) = (next, work);
                if (work.Count == 0) break;
            }
            foreach (var w in work) pieces.Add(NewPiece(w, box.Top, box.Area));
        }
        return pieces;
    }

    // Bounds grown past the clipper's tolerance, so that the bins find every outline that a cut would touch.
    private static (Vec2 Min, Vec2 Max) Grown(Vec2 min, Vec2 max)
    {
        double g = 1e-6 + 1e-12 * Math.Max(Math.Max(Math.Abs(min.X), Math.Abs(min.Z)), Math.Max(Math.Abs(max.X), Math.Abs(max.Z)));
        return (new Vec2(min.X - g, min.Z - g), new Vec2(max.X + g, max.Z + g));
    }

    /// <summary>Cuts pieces along a square grid, so no piece is much bigger than a tile.</summary>
    private static List<Piece> Tile(List<Piece> pieces, OutlinePool pool)
    {
        var result = new List<Piece>();
        var inside = pool.Rent();
        var outside = pool.Rent();
        var work = new List<List<Vec2>>();
        var next = new List<List<Vec2>>();
        foreach (var piece in pieces)
        {
            // the tops are asked again when eroding, so the tiles are cut from a copy
            work.Clear();
            work.Add(pool.Copy(piece.Points));
            for (int axis = 0; axis < 2; axis++)
            {
                double lo = axis == 0 ? piece.Min.X : piece.Min.Z, hi = axis == 0 ? piece.Max.X : piece.Max.Z;
                next.Clear();
                foreach (var w in work)
                {
                    var rest = w;
                    for (double c = (Math.Floor(lo / TileSize) + 1) * TileSize; c < hi; c += TileSize)
                    {
                        // the part before the line goes out, the rest is cut further
                        var a = axis == 0 ? new Vec2(c, 0) : new Vec2(0, c);
                        var b = axis == 0 ? new Vec2(c, 1) : new Vec2(-1, c);
                        PolygonClipper.Split(rest, a, b, inside, outside);
                        if (inside.Count > 0)
                        {
                            next.Add(inside);
                            inside = pool.Rent();
                        }
                        pool.Return(rest);
                        rest = outside;
                        outside = pool.Rent();
                        if (rest.Count == 0) break;
                    }
                    if (rest.Count > 0) next.Add(rest);
                    else pool.Return(rest);
                }
                (work, next) = (next, work);
            }
            foreach (var w in work) result.Add(NewPiece(w, piece.Height, piece.Area));
        }
        pool.Return(inside);
        pool.Return(outside);
        return result;
    }

    /// <summary>
    /// Takes clip out of every outline in work, into next. An outline the clip's bounds miss goes on as it is; one it
    /// cuts is handed back to the pool.
    /// </summary>
    private static void SubtractAll(List<List<Vec2>> work, List<Vec2> clip, Vec2 clipMin, Vec2 clipMax, List<List<Vec2>> next, OutlinePool pool)
    {
        next.Clear();
        foreach (var w in work)
        {
            PolygonClipper.Bounds(w, out var min, out var max);
            if (!PolygonClipper.BoundsOverlap(min, max, clipMin, clipMax) && PolygonClipper.IsValid(w))
            {
                next.Add(w);
                continue;
            }
            PolygonClipper.Subtract(w, clip, next, pool);
            pool.Return(w);
        }
    }

    private static List<Piece> CarveHeadroom(List<Piece> pieces, List<Blocker> blockers, SpatialBins bins, double agentHeight, OutlinePool pool)
    {
        if (blockers.Count == 0 || pieces.Count == 0) return pieces;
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
                SubtractAll(work, b.Outline, b.Min, b.Max, next, pool);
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
    private static List<Piece> Erode(List<Piece> pieces, List<Piece> tops, List<Blocker> blockers, SpatialBins blockBins, NavBakeSettings settings, OutlinePool pool)
    {
        if (pieces.Count == 0) return pieces;
        double radius = settings.AgentRadius, step = settings.StepHeight;
        // whether ground goes on past an edge is asked of the tops as laid and the solids over them, not of the pieces
        // carving left: those are many, and a crack between two of them is no edge
        var topBins = new SpatialBins(tops.Count, i => (tops[i].Min, tops[i].Max), CellSize);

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
                var b = pts[PolygonClipper.Wrap(i + 1, pts.Count)];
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
                    if (t0 > from) AddBand(bands, a, u, outward, from * len, t0 * len, radius, piece.Height, pool);
                    from = Math.Max(from, t1);
                }
                if (from < 1) AddBand(bands, a, u, outward, from * len, len, radius, piece.Height, pool);
            }
        }
        if (bands.Count == 0) return pieces;

        var bandBins = new SpatialBins(bands.Count, i => (bands[i].Min, bands[i].Max), CellSize);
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
                SubtractAll(work, band.Outline, band.Min, band.Max, next, pool);
                (work, next) = (next, work);
                if (work.Count == 0) break;
            }
            foreach (var w in work) result.Add(NewPiece(w, piece.Height, piece.Area));
        }
        foreach (var band in bands) pool.Return(band.Outline);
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

    private static void AddBand(List<(List<Vec2>, Vec2, Vec2, double)> bands, Vec2 a, Vec2 u, Vec2 outward, double s0, double s1, double r, double height, OutlinePool pool)
    {
        if (s1 - s0 < MinOpenEdge) return;
        var p0 = a + u * (s0 - r);
        var p1 = a + u * (s1 + r);
        var band = pool.Rent();
        band.Add(p0 - outward * r);
        band.Add(p1 - outward * r);
        band.Add(p1 + outward * r);
        band.Add(p0 + outward * r);
        if (PolygonClipper.SignedArea2(band) < 0) band.Reverse();
        PolygonClipper.Bounds(band, out var min, out var max);
        bands.Add((band, min, max, height));
    }

    /// <summary>Joins neighbours of one floor and area into larger convex polygons, so queries walk fewer of them.</summary>
    private static void Merge(List<Piece> pieces, int pointCount, OutlinePool pool)
    {
        if (pieces.Count < 2) return;
        InsertJunctions(pieces, pool);
        // each directed edge names its piece; a piece that grew is tried again, until none can grow
        var outlines = new List<int>[pieces.Count];
        for (int pi = 0; pi < pieces.Count; pi++) outlines[pi] = pieces[pi].Ids;
        var edges = new EdgeOwners(pointCount, outlines);
        for (int pi = 0; pi < pieces.Count; pi++) AddEdges(edges, pieces[pi], pi);
        var work = new Queue<int>(pieces.Count);
        var queued = new bool[pieces.Count];
        // a piece that never turns back on itself keeps the corners of a join where they are once spikes are taken out
        var smooth = new bool[pieces.Count];
        for (int pi = 0; pi < pieces.Count; pi++)
        {
            work.Enqueue(pi);
            queued[pi] = true;
            smooth[pi] = !HasSpike(pieces[pi].Ids);
        }
        var merged = new List<Vec2>();
        var mergedIds = new List<int>();
        while (work.Count > 0)
        {
            int pi = work.Dequeue();
            queued[pi] = false;
            var p = pieces[pi];
            if (!p.Alive) continue;
            int n = p.Points.Count;
            for (int i = 0; i < n; i++)
            {
                int a = p.Ids[i], b = p.Ids[PolygonClipper.Wrap(i + 1, n)];
                int qi = edges.Owner(b, a);
                if (qi < 0 || qi == pi) continue;
                var q = pieces[qi];
                if (!q.Alive || q.Area != p.Area || q.Height != p.Height) continue;
                int m = q.Points.Count;
                int j = q.Ids.IndexOf(b);
                if (j < 0 || q.Ids[PolygonClipper.Wrap(j + 1, m)] != a) continue;
                if (smooth[pi] && smooth[qi] && !JoinCornersHold(p, i, q, j)) continue;
                merged.Clear();
                mergedIds.Clear();
                for (int k = 0; k < n; k++)
                {
                    merged.Add(p.Points[PolygonClipper.Wrap(i + 1 + k, n)]);
                    mergedIds.Add(p.Ids[PolygonClipper.Wrap(i + 1 + k, n)]);
                }
                for (int k = 2; k < m; k++)
                {
                    merged.Add(q.Points[PolygonClipper.Wrap(j + k, m)]);
                    mergedIds.Add(q.Ids[PolygonClipper.Wrap(j + k, m)]);
                }
                RemoveSpikes(merged, mergedIds);
                if (!PolygonClipper.IsConvex(merged)) continue;
                RemoveEdges(edges, p, pi);
                RemoveEdges(edges, q, qi);
                p.Points.Clear();
                p.Points.AddRange(merged);
                p.Ids.Clear();
                p.Ids.AddRange(mergedIds);
                p.UpdateBounds();
                smooth[pi] = !HasSpike(p.Ids);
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

    private static bool HasSpike(List<int> ids)
    {
        for (int k = 0, n = ids.Count; k < n; k++)
            if (ids[PolygonClipper.Wrap(k + n - 1, n)] == ids[PolygonClipper.Wrap(k + 1, n)]) return true;
        return false;
    }

    /// <summary>
    /// Whether the two corners where p, along its edge i, would join q, along its edge j, pass the convexity test of a
    /// corner once the join has taken out its spikes; true where that cannot be told so simply. Neither piece may turn
    /// back on itself: then spikes arise only where the two meet, each end of the shared run is peeled on its own,
    /// and a corner failing here fails the joined outline.
    /// </summary>
    private static bool JoinCornersHold(Piece p, int i, Piece q, int j)
    {
        // the join runs P(0) = b, P(1), ..., P(n - 1) = a round p, then Q(0) to Q(last) round q, back to b
        int n = p.Points.Count, m = q.Points.Count, last = m - 3;
        int P(int k) => PolygonClipper.Wrap(i + 1 + k, n);
        int Q(int k) => PolygonClipper.Wrap(j + 2 + k, m);
        // at a, each spike takes out a and the first of q; at b, b and the next of p first, then the last of q and
        // the next of p
        int ta = 0, tb = 0;
        while (ta < n - 2 && ta <= last && p.Ids[P(n - 2 - ta)] == q.Ids[Q(ta)]) ta++;
        while (tb < n - 2 && tb <= last && q.Ids[Q(last - tb)] == p.Ids[P(tb + 1)]) tb++;
        // the two ends must stay apart, with enough left between them, for neither to reach the other
        if (n - ta - tb < 5 || last - ta - tb < 1) return true;
        bool atA = PolygonClipper.CornerHolds(p.Points[P(n - 2 - ta)], p.Points[P(n - 1 - ta)], q.Points[Q(ta)]);
        bool atB = tb == 0
            ? PolygonClipper.CornerHolds(q.Points[Q(last)], p.Points[P(0)], p.Points[P(1)])
            : PolygonClipper.CornerHolds(q.Points[Q(last - tb)], q.Points[Q(last - tb + 1)], p.Points[P(tb + 1)]);
        return atA && atB;
    }

    private static void AddEdges(EdgeOwners edges, Piece p, int index)
    {
        if (!p.Alive) return;
        for (int i = 0, n = p.Ids.Count; i < n; i++) edges.Claim(p.Ids[i], p.Ids[PolygonClipper.Wrap(i + 1, n)], index);
    }

    private static void RemoveEdges(EdgeOwners edges, Piece p, int index)
    {
        for (int i = 0, n = p.Ids.Count; i < n; i++) edges.Release(p.Ids[i], p.Ids[PolygonClipper.Wrap(i + 1, n)], index);
    }

    /// <summary>
    /// The outline as the mesh will hold it (single precision): the piece itself where it stays convex; where rounding
    /// dents it, its hull, keeping the corners that lie on the hull's edges, where neighbours meet it.
    /// </summary>
    private static List<Vec2> Outline(List<Vec2> points, List<Vec2> single)
    {
        single.Clear();
        foreach (var v in points) single.Add(new Vec2((float)v.X, (float)v.Z));
        if (PolygonClipper.IsConvex(single)) return single;
        var hull = PolygonClipper.Hull(single);
        var result = new List<Vec2>();
        var on = new List<(double T, Vec2 V)>();
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var e = hull[PolygonClipper.Wrap(i + 1, hull.Count)] - a;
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

    // Carving reaches one corner along different cuts and lands a rounding apart; from here on, one corner is one point,
    // known by its number. Answers how many numbers were given.
    private static int Weld(List<Piece> pieces)
    {
        const double cell = WeldDistance * 4;
        int count = 0;
        foreach (var p in pieces) count += p.Points.Count;
        // most corners are shared by a few pieces: room for half of them as points of their own
        var heads = new Dictionary<(long, long), int>(count / 2);
        var occupied = new OccupiedCells(count / 2);
        var points = new List<Vec2>(count / 2);
        var next = new List<int>(count / 2);
        var numberOf = new List<int>(count / 2);
        var numbers = new Dictionary<(long, long), int>(count / 2);
        var welded = new List<(Vec2 V, int Point)>();
        foreach (var p in pieces)
        {
            welded.Clear();
            for (int i = 0; i < p.Points.Count; i++)
            {
                var v = p.Points[i];
                long cx = (long)Math.Floor(v.X / cell), cz = (long)Math.Floor(v.Z / cell);
                int found = -1;
                for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                    for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                        if (occupied.MayHold(x, z) && heads.TryGetValue((x, z), out int id))
                            for (; id >= 0 && found < 0; id = next[id])
                                if ((points[id] - v).Length <= WeldDistance) found = id;
                if (found >= 0)
                {
                    p.Points[i] = points[found];
                    welded.Add((points[found], found));
                    continue;
                }
                next.Add(heads.TryGetValue((cx, cz), out int head) ? head : -1);
                heads[(cx, cz)] = points.Count;
                occupied.Mark(cx, cz);
                ref int number = ref CollectionsMarshal.GetValueRefOrAddDefault(numbers, (Snap(v.X), Snap(v.Z)), out bool known);
                if (!known) number = numbers.Count - 1;
                numberOf.Add(number);
                welded.Add((v, points.Count));
                points.Add(v);
            }
            PolygonClipper.Clean(p.Points, dropCollinear: false);
            p.Alive = p.Points.Count >= 3;
            if (!p.Alive) continue;
            p.UpdateBounds();
            // cleaning only drops repeats of a neighbour, so the corners left are met in order
            p.Ids = new List<int>(p.Points.Count);
            int k = 0;
            foreach (var v in p.Points)
            {
                while (welded[k].V != v) k++;
                p.Ids.Add(numberOf[welded[k++].Point]);
            }
        }
        pieces.RemoveAll(p => !p.Alive);
        return numbers.Count;
    }

    /// <summary>
    /// Takes out the corners where an outline runs straight on, unless a third polygon meets there: a border split
    /// where nothing else meets only narrows what a search sees of it.
    /// </summary>
    private static void DropStraightCorners(List<Piece> pieces, int pointCount)
    {
        var uses = new int[pointCount];
        var allStraight = new bool[pointCount];
        Array.Fill(allStraight, true);
        foreach (var p in pieces)
        {
            if (!p.Alive) continue;
            for (int i = 0; i < p.Points.Count; i++)
            {
                int id = p.Ids[i];
                uses[id]++;
                allStraight[id] &= IsStraight(p.Points, i);
            }
        }
        foreach (var p in pieces)
        {
            if (!p.Alive) continue;
            for (int i = p.Points.Count - 1; i >= 0 && p.Points.Count > 3; i--)
            {
                int id = p.Ids[i];
                if (uses[id] > 2 || !allStraight[id]) continue;
                p.Points.RemoveAt(i);
                p.Ids.RemoveAt(i);
            }
        }
    }

    private static bool IsStraight(List<Vec2> p, int i)
    {
        var a = p[PolygonClipper.Wrap(i + p.Count - 1, p.Count)];
        var b = p[i];
        var c = p[PolygonClipper.Wrap(i + 1, p.Count)];
        var ac = c - a;
        double len = ac.Length;
        return len > PolygonClipper.Epsilon && Math.Abs(Vec2.Cross(ac, b - a)) / len < 1e-6 && Vec2.Dot(b - a, c - b) > 0;
    }

    // Pieces that share a run of several edges leave the rest of the run as out-and-back spikes once joined on one edge.
    private static void RemoveSpikes(List<Vec2> p, List<int> ids)
    {
        bool removed = true;
        while (removed && p.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < p.Count; i++)
            {
                int prev = PolygonClipper.Wrap(i + p.Count - 1, p.Count);
                int next = PolygonClipper.Wrap(i + 1, p.Count);
                if (ids[prev] != ids[next]) continue;
                // drop the tip and one copy of its base
                int first = Math.Max(i, next), second = Math.Min(i, next);
                p.RemoveAt(first);
                ids.RemoveAt(first);
                p.RemoveAt(second);
                ids.RemoveAt(second);
                removed = true;
                break;
            }
        }
    }

    // A vertex of one piece lying inside another's edge splits that edge, so shared edges match end to end.
    private static void InsertJunctions(List<Piece> pieces, OutlinePool pool)
    {
        var bins = new SpatialBins(pieces.Count, i => (pieces[i].Min, pieces[i].Max), CellSize);
        var near = new List<int>();
        var corners = new List<(Vec2 V, int Id)>();
        var onEdge = new List<(double T, Vec2 V, int Id)>();
        var spareIds = new List<int>();
        foreach (var p in pieces)
        {
            bins.Query(p.Min, p.Max, near);
            // the corners of this floor's other pieces near enough to lie on an edge of this one, in the order met;
            // the reach is a little wider than the test below, so nothing it would take is missed
            var (reachMin, reachMax) = Reach(p.Min, p.Max);
            corners.Clear();
            foreach (int qi in near)
            {
                var q = pieces[qi];
                if (q == p || q.Height != p.Height) continue;
                for (int k = 0; k < q.Points.Count; k++)
                    if (Within(q.Points[k], reachMin, reachMax)) corners.Add((q.Points[k], q.Ids[k]));
            }
            var result = pool.Rent();
            var ids = spareIds;
            for (int i = 0; i < p.Points.Count; i++)
            {
                var a = p.Points[i];
                var b = p.Points[PolygonClipper.Wrap(i + 1, p.Points.Count)];
                var e = b - a;
                double len2 = Vec2.Dot(e, e);
                result.Add(a);
                ids.Add(p.Ids[i]);
                if (len2 < 1e-18) continue;
                var (edgeMin, edgeMax) = Reach(new Vec2(Math.Min(a.X, b.X), Math.Min(a.Z, b.Z)), new Vec2(Math.Max(a.X, b.X), Math.Max(a.Z, b.Z)));
                onEdge.Clear();
                foreach (var (v, id) in corners)
                {
                    if (!Within(v, edgeMin, edgeMax)) continue;
                    double t = Vec2.Dot(v - a, e) / len2;
                    if (t <= 1e-9 || t >= 1 - 1e-9) continue;
                    // a corner welded beside the edge bends the edge through it, so the two meet with no crack
                    if (Math.Abs(Vec2.Cross(e, v - a)) / Math.Sqrt(len2) > WeldDistance) continue;
                    onEdge.Add((t, v, id));
                }
                onEdge.Sort(static (x, y) => x.T.CompareTo(y.T));
                foreach (var (_, v, id) in onEdge)
                {
                    if (v == result[^1] || v == b) continue;
                    result.Add(v);
                    ids.Add(id);
                }
            }
            pool.Return(p.Points);
            p.Points = result;
            spareIds = p.Ids;
            spareIds.Clear();
            p.Ids = ids;
        }
    }

    // The bounds grown by the weld distance and a rounding more.
    private static (Vec2 Min, Vec2 Max) Reach(Vec2 min, Vec2 max)
    {
        double g = WeldDistance * 1.01 + 1e-9 + 1e-12 * Math.Max(Math.Max(Math.Abs(min.X), Math.Abs(min.Z)), Math.Max(Math.Abs(max.X), Math.Abs(max.Z)));
        return (new Vec2(min.X - g, min.Z - g), new Vec2(max.X + g, max.Z + g));
    }

    private static bool Within(Vec2 v, Vec2 min, Vec2 max) => v.X >= min.X && v.X <= max.X && v.Z >= min.Z && v.Z <= max.Z;

    // twice the area over the perimeter is about the width of a thin convex polygon
    private static bool IsSliver(List<Vec2> p)
    {
        double perimeter = 0;
        for (int i = 0; i < p.Count; i++) perimeter += (p[PolygonClipper.Wrap(i + 1, p.Count)] - p[i]).Length;
        return PolygonClipper.SignedArea2(p) < MinWidth * perimeter;
    }

    private static long Snap(double v) => (long)Math.Round(v * 1e5);

    private static Piece NewPiece(List<Vec2> points, double height, int area)
    {
        var p = new Piece(points, height, area);
        p.UpdateBounds();
        return p;
    }
}
