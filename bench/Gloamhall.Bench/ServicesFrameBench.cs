using BenchmarkDotNet.Attributes;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>An idle frame of a bare engine world against one with the game's services (save service, local ad SDK): what they add to every frame.</summary>
[MemoryDiagnoser]
public class ServicesFrameBench
{
    private World bare = null!;
    private World game = null!;

    [GlobalSetup]
    public void Setup()
    {
        bare = new World();
        game = GameWorld.Create(new WorldOptions());
        bare.Step(1f / 60f);
        game.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => bare.Step(1f / 60f);

    [Benchmark]
    public void GameFrame() => game.Step(1f / 60f);
}
