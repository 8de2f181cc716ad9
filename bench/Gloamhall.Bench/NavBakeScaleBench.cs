using Orvek.Testing;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Bench;

/// <summary>Baking pillar halls of about 100, 400, 900 and 1,600 boxes: time and memory should grow with the boxes, not faster.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavBakeScaleBench
{
    private World world = null!;

    /// <summary>Pillars a side: the hall has this squared plus three boxes.</summary>
    [Params(10, 20, 30, 40)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = NavLevel.PillarHall(Side);
        Console.WriteLine($"// {Side * Side + 3} boxes: {world.Navigation.Mesh.PolygonCount} polygons");
    }

    [Benchmark]
    public NavStatus Bake() => world.Navigation.Bake();
}
