using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;

namespace Gloamhall.Bench;

/// <summary>Levels of boxes for the navigation benchmarks.</summary>
public static class NavLevels
{
    public static SceneObject Box(World world, string name, Vector3 center, Vector3 size, string? area = null, float yaw = 0)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        if (yaw != 0) o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>();
        if (area is not null) o.AddComponent<NavSurface>().area = area;
        return o;
    }

    /// <summary>
    /// A square hall of n by n pillars four units apart (every fifth one turned); east of it an island no one can
    /// reach, north of it a ledge from which a one-way jump leads down into the hall (so nothing in the hall reaches it).
    /// </summary>
    public static World PillarHall(int n)
    {
        var world = new World();
        float size = n * 4;
        Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Walkable");
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                Box(world, $"pillar {i} {j}", new Vector3(-size / 2 + 2 + i * 4, 1, -size / 2 + 2 + j * 4), new Vector3(1, 2, 1),
                    yaw: (i * 7 + j * 3) % 5 == 0 ? 30 : 0);
        Box(world, "island", new Vector3(size, -0.5f, 0), new Vector3(10, 1, 10), "Walkable");
        Box(world, "ledge", new Vector3(0, 2.5f, size / 2 + 4), new Vector3(10, 1, 4), "Walkable");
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
        for (int i = 0; i < 4; i++) Box(world, $"tile {i}", new Vector3(i % 2 == 0 ? -15 : 15, -0.5f, i < 2 ? -15 : 15), new Vector3(30, 1, 30), "Walkable");
        Box(world, "stage", new Vector3(0, 0.15f, 0), new Vector3(8, 0.3f, 8), "Walkable");
        for (int i = 0; i < 12; i++)
        {
            bool alongX = i % 2 == 0;
            var at = new Vector3(random.Next(-25, 25), 1.5f, random.Next(-25, 25));
            Box(world, $"wall {i}", at, alongX ? new Vector3(12, 3, 0.3f) : new Vector3(0.3f, 3, 12));
        }
        for (int i = 0; i < 83; i++)
        {
            var at = new Vector3(random.Next(-28, 28) + 0.5f, 0.6f, random.Next(-28, 28) + 0.5f);
            Box(world, $"crate {i}", at, new Vector3(1 + random.Next(3), 1.2f, 1 + random.Next(3)), yaw: random.Next(4) == 0 ? random.Next(90) : 0);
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
        Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Walkable");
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
                if (i < n - 1 && east[i, j]) Box(world, $"wall e {i} {j}", new Vector3(x, 1, z), new Vector3(0.3f, 2, cell + 0.3f));
                x = -half + (i + 0.5f) * cell;
                z = -half + (j + 1) * cell;
                if (j < n - 1 && north[i, j]) Box(world, $"wall n {i} {j}", new Vector3(x, 1, z), new Vector3(cell + 0.3f, 2, 0.3f));
            }
        world.Navigation.Bake();
        return world;
    }
}
