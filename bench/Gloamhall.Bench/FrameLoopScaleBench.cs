using BenchmarkDotNet.Attributes;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>
/// The frame loop's cost per behaviour as the world grows: one frame of N updating behaviours (half of them also in
/// a timed pass loop, and again with none), beside the floor of a plain loop making the same virtual Update calls on the same objects.
/// Divide each mean by N for the cost per behaviour; the ratio column is the frame loop over the floor.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopScaleBench
{
    private World world = null!;
    private World updatesOnly = null!;
    private Ticker[] plain = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        plain = new Ticker[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            var ticker = world.CreateObject("ticker " + i).AddComponent<Ticker>();
            if (i % 2 == 0) ticker.StartRoutine(ticker.PassLoop());
            plain[i] = ticker;
        }
        updatesOnly = new World();
        for (int i = 0; i < Behaviours; i++) updatesOnly.CreateObject("ticker " + i).AddComponent<Ticker>();
        for (int i = 0; i < 120; i++) updatesOnly.Step(1f / 60f);
        // past the first frames, so every start step has run and the lists are settled
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var all = plain;
        for (int i = 0; i < all.Length; i++) all[i].Tick();
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    /// <summary>The same frame without routines: the update loop alone.</summary>
    [Benchmark]
    public void FrameWithoutRoutines() => updatesOnly.Step(1f / 60f);
}
