/*
 * Compares the navigation mesh's answers with those of an independent shortest-path oracle and
 * prints one table row per level. Run builds each level in turn and hands it to Report, which gets
 * an oracle from OracleFor, draws free point pairs, and queries both for each pair. Setting the
 * environment variable NAV_QUALITY_WORST adds a search for holes in smaller meshes and a listing
 * of the paths whose ratio exceeds its value.
 */
using System.Diagnostics;
using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// How short the mesh's paths are: random pairs of free points on each level, every path measured against the exact
/// shortest way (from the level's geometry, not its mesh), and checked for cutting into the agent-radius band.
/// Run with <c>--nav-quality [pairs]</c>.
/// </summary>
public static class NavQuality
{
    public static int Run(int pairs)
    {
        Console.WriteLine("| level | polygons | median length / shortest | p99 | max | paths leaving the free region | wrong status | mean query |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var (name, make) in Levels())
        {
            var world = make();
            Report(name, world, pairs);
        }
        return 0;
    }

    /// <summary>
    /// Each level comes as a function, so it is built and baked only when its turn comes.
    /// </summary>
    public static IEnumerable<(string Name, Func<World> Make)> Levels() =>
    [
        ("hall 10 x 10", () => NavLevel.PillarHall(10)),
        ("hall 20 x 20", () => NavLevel.PillarHall(20)),
        ("hall 40 x 40", () => NavLevel.PillarHall(40)),
        ("maze 16 x 16", () => NavLevel.Maze(16)),
    ];

    /// <summary>The oracle for a level built by <see cref="NavLevels"/>: its floor and the solids within an agent's height of it.</summary>
    public static ShortestPathOracle OracleFor(World world)
    {
        var settings = world.Navigation.Settings.Bake;
        var floor = world.Objects.First(o => o.Name == "floor").Transform;
        var half = new Vector2(floor.LocalScale.X, floor.LocalScale.Z) / 2;
        var centre = new Vector2(floor.Position.X, floor.Position.Z);
        var solids = new List<Vector2[]>();
        foreach (var o in world.Objects)
        {
            // Objects with a NavSurface are ground to walk on, not obstacles, so they are left out
            // along with those that have no box collider.
            if (o.GetComponent<BoxCollider>() is null || o.GetComponent<NavSurface>() is not null) continue;
            float bottom = o.Transform.Position.Y - o.Transform.LocalScale.Y / 2, top = o.Transform.Position.Y + o.Transform.LocalScale.Y / 2;
            // Heights are taken relative to a floor top at y 0: a pillar from 0 to 2 blocks, while
            // a box ending at the floor or starting at agent height or above does not.
            if (top <= 0.01f || bottom >= settings.AgentHeight) continue;
            solids.Add(ShortestPathOracle.Footprint(o.Transform.WorldMatrix));
        }
        return new ShortestPathOracle(centre - half, centre + half, solids, settings.AgentRadius);
    }

    private static void Report(string name, World world, int pairs)
    {
        var oracle = OracleFor(world);
        var nav = world.Navigation;
        // The hole search tests samples against the polygons one by one, so its cost grows
        // quickly; larger meshes skip it.
        if (Environment.GetEnvironmentVariable("NAV_QUALITY_WORST") is not null && world.Navigation.Mesh.PolygonCount < 2000)
        {
            var f0 = world.Objects.First(o => o.Name == "floor").Transform;
            var half0 = new Vector2(f0.LocalScale.X, f0.LocalScale.Z) / 2;
            // edges with free ground beyond them but no neighbour across
            int open = 0;
            foreach (var poly in nav.Mesh.Polygons)
            {
                if (poly.Height != 0) continue;
                for (int i = 0; i < poly.VertexCount; i++)
                {
                    var a = poly.Vertex(i);
                    var b = poly.Vertex((i + 1) % poly.VertexCount);
                    var m = (a + b) / 2;
                    var d = Vector3.Normalize(b - a);
                    // Steps 0.01 off the middle of the edge, to the side that Inside treats as
                    // outside. An edge running along +x from (0, 0) to (1, 0) gives (0.5, -0.01).
                    var outside = new Vector2(m.X + d.Z * 0.01f, m.Z - d.X * 0.01f);
                    if (!oracle.IsFree(outside, 1e-3)) continue;
                    if (nav.Mesh.Polygons.Any(q => q.Index != poly.Index && q.Height == 0 && Inside(q, outside))) continue;
                    // Only the first five are printed, but all are counted.
                    if (open++ < 5) Console.WriteLine($"// {name}: polygon {poly.Index} edge {a} {b} has free ground beyond and nothing there");
                }
            }
            Console.WriteLine($"// {name}: {open} edges with a hole beyond");
            int holes = 0;
            // A second check on a 0.05 grid over the floor finds free ground that no polygon at
            // height 0 covers, including gaps the edge test misses.
            for (float x = -half0.X; x < half0.X; x += 0.05f)
                for (float z = -half0.Y; z < half0.Y; z += 0.05f)
                {
                    var p = new Vector2(x, z);
                    if (!oracle.IsFree(p, 0.01) || nav.Mesh.Polygons.Any(q => q.Height == 0 && Inside(q, p))) continue;
                    if (holes++ < 5) Console.WriteLine($"// {name}: hole at {p}");
                }
            Console.WriteLine($"// {name}: {holes} sample points in holes");
        }
        var floor = world.Objects.First(o => o.Name == "floor").Transform;
        var half = new Vector2(floor.LocalScale.X, floor.LocalScale.Z) / 2;
        // A fixed seed gives the same pairs on a rerun with the same level and count.
        var random = new Random(5);
        var path = new NavPath(1024, 16384);
        var ratios = new List<double>();
        int leaving = 0, wrongStatus = 0;
        double seconds = 0;
        for (int k = 0; k < pairs; k++)
        {
            var a = FreePoint(oracle, random, half);
            var b = FreePoint(oracle, random, half);
            double best = oracle.Shortest(a, b);
            // Only the mesh query is timed; the oracle's work stays outside.
            long t0 = Stopwatch.GetTimestamp();
            var status = nav.CalculatePath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), uint.MaxValue, path);
            seconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            bool reachable = double.IsFinite(best);
            // A partial path also counts as incomplete here, so it is right only when the oracle
            // finds no way.
            bool complete = (status & NavStatus.Success) != 0 && (status & NavStatus.Partial) == 0;
            if (reachable != complete) wrongStatus++;
            // Length and clearance are compared only where both sides have a full path.
            if (!complete || !reachable) continue;
            var corners = path.Corners;
            // Corners are joined by straight legs, and one blocked leg is enough: the path counts
            // once, however many legs leave the free region.
            for (int i = 1; i < corners.Length; i++)
                if (!oracle.Visible(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z), 1e-3))
                {
                    leaving++;
                    break;
                }
            // Nearly coincident points count as a perfect 1, which keeps a division by almost zero
            // out of the statistics.
            ratios.Add(best < 1e-6 ? 1 : path.Length / best);
            if (Environment.GetEnvironmentVariable("NAV_QUALITY_WORST") is { } w && path.Length / best > double.Parse(w))
                Console.WriteLine($"// {name}: {a} -> {b}: {path.Length} vs {best}: {string.Join(" ", path.Corners.ToArray())}");
        }
        ratios.Sort();
        // Reads a quantile from the sorted ratios, so the sort must come first. With 150 ratios,
        // P(0.5) takes index 75 and P(0.99) index 148; with none the result is NaN.
        double P(double q) => ratios.Count == 0 ? double.NaN : ratios[Math.Min(ratios.Count - 1, (int)Math.Floor(q * ratios.Count))];
        // The mean query time covers all pairs, including those that yielded no ratio.
        Console.WriteLine($"| {name} | {nav.Mesh.PolygonCount} | {P(0.5):F4} | {P(0.99):F4} | {(ratios.Count == 0 ? double.NaN : ratios[^1]):F4} | {leaving} | {wrongStatus} | {seconds / pairs * 1e6:F1} µs |");
    }

    /// <summary>
    /// Holds for convex polygons whose vertices run counter-clockwise in x and z: the point must
    /// lie left of every edge, or within a small tolerance of it. The vector's Y carries the
    /// world's z.
    /// </summary>
    private static bool Inside(NavPolygon q, Vector2 p)
    {
        for (int i = 0; i < q.VertexCount; i++)
        {
            var a = q.Vertex(i);
            var b = q.Vertex((i + 1) % q.VertexCount);
            if ((b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X) < -1e-6) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws points evenly over a rectangle centred on the origin and rejects those that are not
    /// free, so the level's floor must be centred there and have free ground.
    /// </summary>
    private static Vector2 FreePoint(ShortestPathOracle oracle, Random random, Vector2 half)
    {
        while (true)
        {
            var p = new Vector2((float)(random.NextDouble() * 2 - 1) * half.X, (float)(random.NextDouble() * 2 - 1) * half.Y);
            if (oracle.IsFree(p, 1e-3)) return p;
        }
    }
}
