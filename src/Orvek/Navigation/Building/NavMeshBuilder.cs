using System.Numerics;

namespace Orvek.Navigation.Building;

/// <summary>
/// Builds a <see cref="NavMesh"/> from convex polygons: checks each one, finds the portals where two polygons share
/// a stretch of edge (also when one edge only partly covers the other) and their heights differ by no more than a step.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Edges this near one line, facing each other, are one shared edge.</summary>
    private const float EdgeTolerance = 1e-3f;

    /// <summary>Corners nearer than this are one point of the ground and get one index.</summary>
    private const float WeldTolerance = 1e-4f;

    /// <summary>
    /// Builds the mesh. A polygon that is not convex, not level or has a bad area is named in problems and left out,
    /// and the status carries <see cref="NavStatus.Rejected"/>; the mesh is built from the rest.
    /// </summary>
    public static NavStatus Build(IReadOnlyList<NavPolygonSource> polygons, float stepHeight, List<string> problems, out NavMesh mesh)
    {
        var status = NavStatus.Success;
        if (!(stepHeight >= 0) || !float.IsFinite(stepHeight))
        {
            problems.Add($"step height {stepHeight} must be zero or more");
            mesh = NavMesh.Empty();
            return NavStatus.Failure | NavStatus.InvalidParam;
        }
        int corners = 0;
        foreach (var src in polygons) corners += src.Outline?.Length ?? 0;
        var vertices = new List<Vector2>(corners);
        var ids = new List<int>(corners);
        // neighbours share corners: room for about half as many points
        var weld = new Welder(corners / 2);
        var first = new List<int>(polygons.Count + 1) { 0 };
        var heights = new List<float>(polygons.Count);
        var areas = new List<byte>(polygons.Count);
        var outline = new List<Vec2>();
        for (int i = 0; i < polygons.Count; i++)
        {
            var src = polygons[i];
            outline.Clear();
            if (src.Outline is not null)
                foreach (var v in src.Outline) outline.Add(new Vec2(v.X, v.Y));
            if (outline.Count >= 3 && PolygonClipper.SignedArea2(outline) < 0) outline.Reverse();
            string? problem =
                src.Outline is null || src.Outline.Length < 3 ? "has fewer than three corners" :
                !float.IsFinite(src.Height) ? "has no finite height" :
                src.Area is < 0 or > 31 ? $"has area {src.Area}, outside 0 to 31" :
                !PolygonClipper.IsConvex(outline) ? "is not convex or has no area" :
                null;
            if (problem is not null)
            {
                problems.Add($"polygon {i} {problem}; left out");
                status |= NavStatus.Rejected;
                continue;
            }
            int start = vertices.Count;
            foreach (var v in outline)
            {
                int id = weld.Id(new Vector2((float)v.X, (float)v.Z));
                // two corners welded into one are one corner
                if (vertices.Count > start && ids[^1] == id) continue;
                vertices.Add(weld.Points[id]);
                ids.Add(id);
            }
            while (vertices.Count - start > 1 && ids[^1] == ids[start])
            {
                vertices.RemoveAt(vertices.Count - 1);
                ids.RemoveAt(ids.Count - 1);
            }
            if (vertices.Count - start < 3)
            {
                vertices.RemoveRange(start, vertices.Count - start);
                ids.RemoveRange(start, ids.Count - start);
                problems.Add($"polygon {i} has fewer than three corners once its corners are joined to their neighbours'; left out");
                status |= NavStatus.Rejected;
                continue;
            }
            first.Add(vertices.Count);
            heights.Add(src.Height);
            areas.Add((byte)src.Area);
        }

        var bare = new NavMesh([.. vertices], [.. ids], [.. first], [.. heights], [.. areas], new int[heights.Count + 1], [], stepHeight);
        var links = FindNeighbours(bare, stepHeight, weld);
        var neighbourFirst = new int[heights.Count + 1];
        foreach (var l in links) neighbourFirst[l.From + 1]++;
        for (int i = 1; i < neighbourFirst.Length; i++) neighbourFirst[i] += neighbourFirst[i - 1];
        var fill = (int[])neighbourFirst.Clone();
        var neighbours = new NavNeighbour[links.Count];
        foreach (var l in links)
        {
            neighbours[fill[l.From]++] = new NavNeighbour
            {
                Poly = l.To, Left = weld.Points[l.Left], Right = weld.Points[l.Right], LeftId = l.Left, RightId = l.Right,
                Height = bare.Heights[l.To], Area = bare.Areas[l.To],
            };
        }
        mesh = new NavMesh(bare.Vertices, bare.VertexIds, bare.PolyFirst, bare.Heights, bare.Areas, neighbourFirst, neighbours, stepHeight)
        {
            VertexCount = weld.Points.Count,
        };
        return status;
    }

    private readonly record struct Neighbour(int From, int To, int Left, int Right);

    /// <summary>Gives each point of the ground one index: points within the weld tolerance of one already seen are it.</summary>
    private sealed class Welder
    {
        private const float Cell = WeldTolerance * 4;
        private readonly Dictionary<(long, long), int> cells;
        private readonly OccupiedCells occupied;
        private readonly List<int> next;
        public readonly List<Vector2> Points;

        /// <param name="expected">About how many points there will be.</param>
        public Welder(int expected)
        {
            cells = new Dictionary<(long, long), int>(expected);
            next = new List<int>(expected);
            Points = new List<Vector2>(expected);
            occupied = new OccupiedCells(expected);
        }

        public int Id(Vector2 p)
        {
            long cx = (long)MathF.Floor(p.X / Cell), cy = (long)MathF.Floor(p.Y / Cell);
            for (long y = cy - 1; y <= cy + 1; y++)
                for (long x = cx - 1; x <= cx + 1; x++)
                    if (occupied.MayHold(x, y) && cells.TryGetValue((x, y), out int id))
                        for (; id >= 0; id = next[id])
                            if (Vector2.DistanceSquared(Points[id], p) <= WeldTolerance * WeldTolerance) return id;
            int added = Points.Count;
            Points.Add(p);
            next.Add(cells.TryGetValue((cx, cy), out int head) ? head : -1);
            cells[(cx, cy)] = added;
            occupied.Mark(cx, cy);
            return added;
        }
    }

    private static List<Neighbour> FindNeighbours(NavMesh mesh, float stepHeight, Welder weld)
    {
        var result = new List<Neighbour>();
        var seen = new int[mesh.PolygonCount];
        var edges = new List<Edge>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var pmin = mesh.PolyMin[p] - new Vector2(EdgeTolerance);
            var pmax = mesh.PolyMax[p] + new Vector2(EdgeTolerance);
            EdgesOf(mesh, p, edges);
            mesh.CellRange(pmin, pmax, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = y * mesh.GridWidth + x;
                    for (int c = mesh.CellFirst[cell]; c < mesh.CellFirst[cell + 1]; c++)
                    {
                        int q = mesh.CellPolys[c];
                        if (q <= p || seen[q] == p + 1) continue;
                        seen[q] = p + 1;
                        if (MathF.Abs(mesh.Heights[p] - mesh.Heights[q]) > stepHeight + 1e-4f) continue;
                        if (mesh.PolyMin[q].X > pmax.X || mesh.PolyMax[q].X < pmin.X || mesh.PolyMin[q].Y > pmax.Y || mesh.PolyMax[q].Y < pmin.Y) continue;
                        SharedEdges(mesh, p, q, edges, result, weld);
                    }
                }
        }
        return result;
    }

    /// <summary>An edge of a polygon as the portal search asks it: where it starts, which way it runs, how long it is,
    /// and the box that any edge sharing a stretch of it must touch.</summary>
    private readonly record struct Edge(Vector2 A, Vector2 U, float Length, Vector2 Min, Vector2 Max);

    private static void EdgesOf(NavMesh mesh, int p, List<Edge> edges)
    {
        edges.Clear();
        var pv = mesh.Outline(p);
        for (int i = 0; i < pv.Length; i++)
        {
            var a = pv[i];
            var b = pv[PolygonClipper.Wrap(i + 1, pv.Length)];
            var e = b - a;
            float len = e.Length();
            // past the tolerance, wide enough for the rounding of the tests in single precision
            float reach = 2 * EdgeTolerance + 1e-6f * MathF.Max(MathF.Max(MathF.Abs(a.X), MathF.Abs(a.Y)), MathF.Max(MathF.Abs(b.X), MathF.Abs(b.Y)));
            edges.Add(new Edge(a, e / len, len, Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach)));
        }
    }

    private static void SharedEdges(NavMesh mesh, int p, int q, List<Edge> edges, List<Neighbour> result, Welder weld)
    {
        var qv = mesh.Outline(q);
        var pid = mesh.OutlineIds(p);
        var qmin = mesh.PolyMin[q];
        var qmax = mesh.PolyMax[q];
        for (int i = 0; i < edges.Count; i++)
        {
            var (a, u, len, emin, emax) = edges[i];
            if (len < EdgeTolerance) continue;
            // an edge of q that runs along this one lies within the reach of it
            if (qmin.X > emax.X || qmax.X < emin.X || qmin.Y > emax.Y || qmax.Y < emin.Y) continue;
            for (int j = 0; j < qv.Length; j++)
            {
                var c = qv[j];
                var d = qv[PolygonClipper.Wrap(j + 1, qv.Length)];
                if (Vector2.Dot(d - c, u) >= 0) continue;
                if (MathF.Abs(NavGeometry.Cross(u, c - a)) > EdgeTolerance || MathF.Abs(NavGeometry.Cross(u, d - a)) > EdgeTolerance) continue;
                float tc = Vector2.Dot(c - a, u);
                float td = Vector2.Dot(d - a, u);
                float lo = MathF.Max(0, MathF.Min(tc, td));
                float hi = MathF.Min(len, MathF.Max(tc, td));
                if (hi - lo <= EdgeTolerance) continue;
                // a portal end at a corner is that corner; one inside an edge is a point of its own
                int near = lo <= WeldTolerance ? pid[i] : weld.Id(a + u * lo);
                int far = hi >= len - WeldTolerance ? pid[PolygonClipper.Wrap(i + 1, edges.Count)] : weld.Id(a + u * hi);
                // leaving p through its edge a→b, the far end (towards b) is on the left
                result.Add(new Neighbour(p, q, far, near));
                result.Add(new Neighbour(q, p, near, far));
            }
        }
    }
}
