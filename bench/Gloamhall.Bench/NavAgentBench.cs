using Orvek.Testing;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Bench;

/// <summary>One frame of 50 agents wandering the 100-box level, each finding a new path whenever it arrives.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavAgentBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = NavLevel.HundredBoxes();
        world.Navigation.Bake();
        var random = new Random(3);
        Vector3 Somewhere() => new(random.Next(-28, 28), 0, random.Next(-28, 28));
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("agent " + i);
            o.Transform.Position = Somewhere();
            var agent = o.AddComponent<NavAgent>();
            agent.speed = 4;
            agent.acceleration = 20;
            o.AddComponent<Wanderer>().points = [Somewhere(), Somewhere(), Somewhere(), Somewhere()];
        }
        // past the first frames, so every path buffer exists and the lists are settled
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        var agents = world.Navigation.Agents;
        Console.WriteLine($"// agents on the mesh: {agents.Count(a => a.IsOnNavMesh)} of {agents.Count}, walking: {agents.Count(a => a.HasPath)}");
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
