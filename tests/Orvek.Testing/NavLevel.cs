using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Navigation.Building;

namespace Orvek.Testing;

/// <summary>
/// Builds levels for navigation tests and benchmarks: boxes as scene objects, or straight into a mesh; and the
/// larger levels both measure.
/// </summary>
public static class NavLevel
{
    public const uint Walkable = 1u << 0;
    public const uint Jump = 1u << 2;
    public const uint Water = 1u << 7;

    /// <summary>A box object with a collider; walkable (in the area) when area is given.</summary>
    public static SceneObject Box(this TestWorld t, string name, Vector3 center, Vector3 size, string? area = null, float yaw = 0) =>
        t.World.Box(name, center, size, area, yaw);

    public static SceneObject Box(this World world, string name, Vector3 center, Vector3 size, string? area = null, float yaw = 0)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        if (yaw != 0) o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>();
        if (area is not null) o.AddComponent<NavSurface>().area = area;
        return o;
    }

    /// <summary>A floor whose top is at the given height.</summary>
    public static SceneObject Floor(this TestWorld t, string name, float minX, float maxX, float minZ, float maxZ, float top = 0, string area = "Walkable") =>
        t.Box(name, new Vector3((minX + maxX) / 2, top - 0.5f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 1, maxZ - minZ), area);

    public static OffMeshLink Link(this TestWorld t, string name, Vector3 start, Vector3 end, string area, bool both = true)
    {
        var l = t.Create(name).AddComponent<OffMeshLink>();
        l.startPoint = start;
        l.endPoint = end;
        l.area = area;
        l.biDirectional = both;
        return l;
    }

    public static NavAgent Agent(this TestWorld t, string name, Vector3 at, uint mask = uint.MaxValue)
    {
        var o = t.Create(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.areaMask = mask;
        a.speed = 4;
        a.acceleration = 40;
        a.angularSpeed = 720;
        return a;
    }

    /// <summary>
    /// A square hall of n by n pillars four units apart (every fifth one turned); east of it an island no one can
    /// reach, north of it a ledge from which a one-way jump leads down into the hall (so nothing in the hall reaches it).
    /// </summary>
    public static World PillarHall(int n)
    {
        var world = new World();
        float size = n * 4;
        world.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Walkable");
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                world.Box($"pillar {i} {j}", new Vector3(-size / 2 + 2 + i * 4, 1, -size / 2 + 2 + j * 4), new Vector3(1, 2, 1),
                    yaw: (i * 7 + j * 3) % 5 == 0 ? 30 : 0);
        world.Box("island", new Vector3(size, -0.5f, 0), new Vector3(10, 1, 10), "Walkable");
        world.Box("ledge", new Vector3(0, 2.5f, size / 2 + 4), new Vector3(10, 1, 4), "Walkable");
        var down = world.CreateObject("jump down").AddComponent<OffMeshLink>();
        down.startPoint = new Vector3(0, 3, size / 2 + 2.2f);
        down.endPoint = new Vector3(0, 0, size / 2 - 1);
        down.area = "Jump";
        down.biDirectional = false;
        world.Navigation.Bake();
        return world;
    }

    /// <summary>A level of 100 boxes: four floor tiles, a raised walkable stage, 12 walls and 83 crates and pillars.</summary>
    public static World HundredBoxes()
    {
        var world = new World();
        var random = new Random(7);
        for (int i = 0; i < 4; i++) world.Box($"tile {i}", new Vector3(i % 2 == 0 ? -15 : 15, -0.5f, i < 2 ? -15 : 15), new Vector3(30, 1, 30), "Walkable");
        world.Box("stage", new Vector3(0, 0.15f, 0), new Vector3(8, 0.3f, 8), "Walkable");
        for (int i = 0; i < 12; i++)
        {
            bool alongX = i % 2 == 0;
            var at = new Vector3(random.Next(-25, 25), 1.5f, random.Next(-25, 25));
            world.Box($"wall {i}", at, alongX ? new Vector3(12, 3, 0.3f) : new Vector3(0.3f, 3, 12));
        }
        for (int i = 0; i < 83; i++)
        {
            var at = new Vector3(random.Next(-28, 28) + 0.5f, 0.6f, random.Next(-28, 28) + 0.5f);
            world.Box($"crate {i}", at, new Vector3(1 + random.Next(3), 1.2f, 1 + random.Next(3)), yaw: random.Next(4) == 0 ? random.Next(90) : 0);
        }
        return world;
    }

    /// <summary>
    /// A maze of n by n cells four units wide with walls 0.3 thick, carved by a seeded depth-first walk, with about one
    /// wall in eight of the rest knocked out so that ways loop.
    /// </summary>
    public static World Maze(int n)
    {
        var world = new World();
        const float cell = 4;
        float size = n * cell;
        world.Box( "floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Walkable");
        var random = new Random(11);
        // east[i, j]: the wall east of cell (i, j); north likewise
        var east = new bool[n, n];
        var north = new bool[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) east[i, j] = north[i, j] = true;
        var visited = new bool[n, n];
        var stack = new Stack<(int, int)>();
        stack.Push((0, 0));
        visited[0, 0] = true;
        while (stack.Count > 0)
        {
            var (i, j) = stack.Peek();
            var options = new List<(int, int)>();
            if (i > 0 && !visited[i - 1, j]) options.Add((i - 1, j));
            if (i < n - 1 && !visited[i + 1, j]) options.Add((i + 1, j));
            if (j > 0 && !visited[i, j - 1]) options.Add((i, j - 1));
            if (j < n - 1 && !visited[i, j + 1]) options.Add((i, j + 1));
            if (options.Count == 0)
            {
                stack.Pop();
                continue;
            }
            var (a, b) = options[random.Next(options.Count)];
            if (a != i) east[Math.Min(a, i), j] = false;
            else north[i, Math.Min(b, j)] = false;
            visited[a, b] = true;
            stack.Push((a, b));
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (i < n - 1 && east[i, j] && random.Next(8) == 0) east[i, j] = false;
                if (j < n - 1 && north[i, j] && random.Next(8) == 0) north[i, j] = false;
            }
        float half = size / 2;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x = -half + (i + 1) * cell, z = -half + (j + 0.5f) * cell;
                if (i < n - 1 && east[i, j]) world.Box( $"wall e {i} {j}", new Vector3(x, 1, z), new Vector3(0.3f, 2, cell + 0.3f));
                x = -half + (i + 0.5f) * cell;
                z = -half + (j + 1) * cell;
                if (j < n - 1 && north[i, j]) world.Box( $"wall n {i} {j}", new Vector3(x, 1, z), new Vector3(cell + 0.3f, 2, 0.3f));
            }
        world.Navigation.Bake();
        return world;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    /// <summary>Bakes boxes with the default settings straight into a mesh (no world).</summary>
    public static NavMesh Mesh(params NavBakeBox[] boxes)
    {
        var polys = new List<NavPolygonSource>();
        var problems = new List<string>();
        var settings = new NavBakeSettings();
        NavBaker.Bake(boxes, settings, polys, problems);
        NavMeshBuilder.Build(polys, settings.StepHeight, problems, out var mesh);
        Assert.Empty(problems);
        return mesh;
    }

    public static float Area(NavPolygonSource p)
    {
        float a = 0;
        for (int i = 0; i < p.Outline.Length; i++)
        {
            var u = p.Outline[i];
            var v = p.Outline[(i + 1) % p.Outline.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2;
    }

    /// <summary>Whether some polygon of an admitted area holds the point (within a tolerance, at its height).</summary>
    public static bool OnAdmitted(NavMesh mesh, Vector3 p, uint mask, float tolerance = 2e-3f)
    {
        foreach (var poly in mesh.Polygons)
        {
            if (((mask >> poly.Area) & 1) == 0 || MathF.Abs(poly.Height - p.Y) > 0.41f) continue;
            var outline = new Vector2[poly.VertexCount];
            for (int i = 0; i < outline.Length; i++) outline[i] = new Vector2(poly.Vertex(i).X, poly.Vertex(i).Z);
            if (NavGeometry.Contains(outline, new Vector2(p.X, p.Z), tolerance)) return true;
        }
        return false;
    }
}
