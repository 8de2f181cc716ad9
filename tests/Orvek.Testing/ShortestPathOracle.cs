using System.Numerics;

namespace Orvek.Testing;

/// <summary>
/// Exact shortest paths on a flat floor with convex obstacles, worked out from the geometry alone (not from a
/// navigation mesh): a visibility graph over the obstacles' corners, searched with A*. The obstacles are the solids
/// grown by the agent radius, the free rectangle the floor shrunk by it, so its answers are what the mesh should
/// allow. Used to judge the paths the mesh gives.
/// </summary>
public sealed class ShortestPathOracle
{
    private const double Eps = 1e-6;
    private const double CellSize = 4;

    private readonly Vector2 min, max;
    private readonly List<Vector2[]> obstacles = [];
    private readonly List<(Vector2 P, Vector2 Prev, Vector2 Next)> corners = [];
    private readonly List<(int To, double Length)>[] graph;
    private readonly List<int>[] cells;
    private readonly int width, height;
    private readonly ThreadLocal<(int[] Seen, int[] Stamp)> marks;

    /// <param name="floorMin">The floor's corner (X, world Z) with the least coordinates.</param>
    /// <param name="floorMax">The opposite corner.</param>
    /// <param name="solids">The footprints of the solids standing on the floor: rectangles, corners in order.</param>
    /// <param name="radius">The agent radius: the floor shrinks and the rectangles grow by it.</param>
    public ShortestPathOracle(Vector2 floorMin, Vector2 floorMax, IEnumerable<Vector2[]> solids, float radius)
    {
        min = floorMin + new Vector2(radius);
        max = floorMax - new Vector2(radius);
        foreach (var s in solids) obstacles.Add(Grow(s, radius));
        width = Math.Max(1, (int)Math.Ceiling((max.X - min.X) / CellSize));
        height = Math.Max(1, (int)Math.Ceiling((max.Y - min.Y) / CellSize));
        cells = new List<int>[width * height];
        for (int i = 0; i < cells.Length; i++) cells[i] = [];
        int count = obstacles.Count;
        marks = new ThreadLocal<(int[], int[])>(() => (new int[count], new int[1]));
        for (int o = 0; o < obstacles.Count; o++)
        {
            var (lo, hi) = Bounds(obstacles[o]);
            var (x0, y0) = Cell(lo - new Vector2(1e-3f));
            var (x1, y1) = Cell(hi + new Vector2(1e-3f));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cells[y * width + x].Add(o);
        }
        foreach (var poly in obstacles)
            for (int i = 0; i < poly.Length; i++)
            {
                var p = poly[i];
                // a corner buried in another solid is no way round anything
                if (!InRect(p, 0) || InsideAny(p, 1e-4)) continue;
                corners.Add((p, poly[(i + poly.Length - 1) % poly.Length], poly[(i + 1) % poly.Length]));
            }
        graph = new List<(int, double)>[corners.Count];
        Parallel.For(0, corners.Count, i =>
        {
            var list = new List<(int, double)>();
            for (int j = 0; j < corners.Count; j++)
            {
                if (j == i || !Tangent(corners[j].P, i) || !Tangent(corners[i].P, j)) continue;
                if (Visible(corners[i].P, corners[j].P, 0)) list.Add((j, Vector2.Distance(corners[i].P, corners[j].P)));
            }
            graph[i] = list;
        });
    }

    public int CornerCount => corners.Count;

    /// <summary>The footprint (X, world Z) of a unit box placed by a world matrix, as the scene's box colliders are.</summary>
    public static Vector2[] Footprint(Matrix4x4 world)
    {
        Vector2 At(float x, float z)
        {
            var v = Vector3.Transform(new Vector3(x, 0, z), world);
            return new Vector2(v.X, v.Z);
        }
        return [At(-0.5f, -0.5f), At(0.5f, -0.5f), At(0.5f, 0.5f), At(-0.5f, 0.5f)];
    }

    /// <summary>A point the agent may stand on: inside the free rectangle and outside every grown solid by the margin.</summary>
    public bool IsFree(Vector2 p, double margin) => InRect(p, -margin) && !InsideAny(p, -margin);

    // Inside a grown solid: left of each of its edges by more than the depth.
    private bool InsideAny(Vector2 p, double depth)
    {
        foreach (var poly in obstacles)
        {
            bool inside = true;
            for (int i = 0; i < poly.Length && inside; i++)
                if (Cross(poly[(i + 1) % poly.Length] - poly[i], p - poly[i]) / (poly[(i + 1) % poly.Length] - poly[i]).Length() <= depth) inside = false;
            if (inside) return true;
        }
        return false;
    }

    /// <summary>Whether the straight line stays in the free region: it may touch a grown solid but not cut into it deeper than the slack.</summary>
    public bool Visible(Vector2 a, Vector2 b, double slack)
    {
        if (!InRect(a, slack) || !InRect(b, slack)) return false;
        var (seen, counter) = marks.Value;
        int stamp = ++counter[0];
        var d = b - a;
        int steps = (int)Math.Ceiling(d.Length() / (CellSize / 4)) + 1;
        int lastCell = -1;
        for (int s = 0; s <= steps; s++)
        {
            var p = a + d * (s / (float)steps);
            var (cx, cy) = Cell(p);
            for (int y = Math.Max(0, cy - 1); y <= Math.Min(height - 1, cy + 1); y++)
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(width - 1, cx + 1); x++)
                {
                    int cell = y * width + x;
                    if (cell == lastCell) continue;
                    foreach (int o in cells[cell])
                    {
                        if (seen[o] == stamp) continue;
                        seen[o] = stamp;
                        if (Cuts(obstacles[o], a, b, slack)) return false;
                    }
                }
            lastCell = cy * width + cx;
        }
        return true;
    }

    /// <summary>The length of the shortest way between two free points, or infinity when there is none.</summary>
    public double Shortest(Vector2 a, Vector2 b)
    {
        if (Visible(a, b, 0)) return Vector2.Distance(a, b);
        int n = corners.Count;
        var g = new double[n + 1];
        Array.Fill(g, double.PositiveInfinity);
        var toGoal = new double[n];
        for (int j = 0; j < n; j++)
            toGoal[j] = Tangent(b, j) && Visible(corners[j].P, b, 0) ? Vector2.Distance(corners[j].P, b) : double.PositiveInfinity;
        var open = new PriorityQueue<int, double>();
        for (int j = 0; j < n; j++)
        {
            if (!Tangent(a, j) || !Visible(a, corners[j].P, 0)) continue;
            g[j] = Vector2.Distance(a, corners[j].P);
            open.Enqueue(j, g[j] + Vector2.Distance(corners[j].P, b));
        }
        var closed = new bool[n];
        while (open.TryDequeue(out int u, out double f))
        {
            if (u == n) return g[n];
            if (closed[u]) continue;
            closed[u] = true;
            if (toGoal[u] < double.PositiveInfinity && g[u] + toGoal[u] < g[n])
            {
                g[n] = g[u] + toGoal[u];
                open.Enqueue(n, g[n]);
            }
            foreach (var (v, len) in graph[u])
            {
                double ng = g[u] + len;
                if (closed[v] || ng >= g[v]) continue;
                g[v] = ng;
                open.Enqueue(v, ng + Vector2.Distance(corners[v].P, b));
            }
        }
        return g[n];
    }

    // A shortest path only bends round a corner it wraps: both of the corner's edges lie on one side of the line.
    private bool Tangent(Vector2 from, int corner)
    {
        var (p, prev, next) = corners[corner];
        var d = p - from;
        if (d.LengthSquared() < 1e-12f) return true;
        double a = Cross(d, prev - p), b = Cross(d, next - p);
        return a * b >= -Eps;
    }

    private bool InRect(Vector2 p, double slack) =>
        p.X >= min.X - slack - 1e-5 && p.X <= max.X + slack + 1e-5 && p.Y >= min.Y - slack - 1e-5 && p.Y <= max.Y + slack + 1e-5;

    // The part of a→b inside the polygon shrunk by the slack is longer than a rounding error.
    private static bool Cuts(Vector2[] poly, Vector2 a, Vector2 b, double slack)
    {
        double t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var e = poly[(i + 1) % poly.Length] - p;
            double len = e.Length();
            if (len < 1e-9) continue;
            // inside means strictly left of every edge by more than the slack
            double f0 = Cross(e, a - p) / len - slack - 1e-5;
            double df = Cross(e, d) / len;
            if (Math.Abs(df) < 1e-12)
            {
                if (f0 <= 0) return false;
                continue;
            }
            double t = -f0 / df;
            if (df > 0) t0 = Math.Max(t0, t);
            else t1 = Math.Min(t1, t);
            if (t0 >= t1) return false;
        }
        return (t1 - t0) * d.Length() > 1e-5;
    }

    // Each edge moved out by the radius; for a rectangle that is the rectangle grown with square corners.
    private static Vector2[] Grow(Vector2[] footprint, float r)
    {
        var p = (Vector2[])footprint.Clone();
        double area = 0;
        for (int i = 0; i < p.Length; i++) area += Cross(p[i], p[(i + 1) % p.Length]);
        if (area < 0) Array.Reverse(p);
        var grown = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var prev = p[(i + p.Length - 1) % p.Length];
            var cur = p[i];
            var next = p[(i + 1) % p.Length];
            var n0 = Outward(cur - prev);
            var n1 = Outward(next - cur);
            // the corner where the two moved edges meet
            var bis = n0 + n1;
            float k = r / Vector2.Dot(bis, n0);
            grown[i] = cur + bis * k;
        }
        return grown;
    }

    private static Vector2 Outward(Vector2 e) => Vector2.Normalize(new Vector2(e.Y, -e.X));

    private static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] p)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var v in p)
        {
            lo = Vector2.Min(lo, v);
            hi = Vector2.Max(hi, v);
        }
        return (lo, hi);
    }

    private (int X, int Y) Cell(Vector2 p) =>
        (Math.Clamp((int)Math.Floor((p.X - min.X) / CellSize), 0, width - 1), Math.Clamp((int)Math.Floor((p.Y - min.Y) / CellSize), 0, height - 1));
}
