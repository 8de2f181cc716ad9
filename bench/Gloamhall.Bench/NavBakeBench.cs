using Orvek.Testing;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Bench;

/// <summary>Baking the navigation mesh of a level of 100 boxes, as a scene load does.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavBakeBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = NavLevel.HundredBoxes();
        Console.WriteLine($"// bake: {Bake()}, {world.Navigation.Mesh.PolygonCount} polygons");
    }

    [Benchmark]
    public NavStatus Bake() => world.Navigation.Bake();
}
