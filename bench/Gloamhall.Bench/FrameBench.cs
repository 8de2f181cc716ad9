using BenchmarkDotNet.Attributes;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>One frame of a world with 10,000 updating behaviours and 10,000 routines in a 0.3-second pass loop.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < 10_000; i++)
        {
            var ticker = world.CreateObject("ticker " + i).AddComponent<Ticker>();
            ticker.StartRoutine(ticker.PassLoop());
        }
        // past the first frames, so every start step has run and the lists are settled
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
