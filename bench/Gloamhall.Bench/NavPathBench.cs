using Orvek.Testing;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Bench;

/// <summary>
/// Path queries on a hall of 1,600 pillars (over 4,000 polygons): across the hall; to an island nothing reaches; and
/// to a ledge that only a one-way link leaves, which reachability that respects the link's direction rules out before any search.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavPathBench
{
    private World world = null!;
    private readonly NavPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        world = NavLevel.PillarHall(40);
        if (world.Navigation.Mesh.PolygonCount < 4000) throw new InvalidOperationException($"only {world.Navigation.Mesh.PolygonCount} polygons");
        Console.WriteLine($"// mesh: {world.Navigation.Mesh.PolygonCount} polygons");
        Console.WriteLine($"// across: {Across()} with {path.PolygonCount} polygons, {path.CornerCount} corners");
        Console.WriteLine($"// unreachable: {Unreachable()} with {path.PolygonCount} polygons");
        Console.WriteLine($"// out of budget: {OutOfBudget()} with {path.PolygonCount} polygons");
    }

    [Benchmark]
    public NavStatus Across() => world.Navigation.CalculatePath(new Vector3(-79, 0, 0), new Vector3(79, 0, 3), uint.MaxValue, path);

    [Benchmark]
    public NavStatus Unreachable() => world.Navigation.CalculatePath(new Vector3(-79, 0, 0), new Vector3(160, 0, 0), uint.MaxValue, path);

    [Benchmark]
    public NavStatus OutOfBudget() => world.Navigation.CalculatePath(new Vector3(-79, 0, -79), new Vector3(0, 3, 84), uint.MaxValue, path);
}
