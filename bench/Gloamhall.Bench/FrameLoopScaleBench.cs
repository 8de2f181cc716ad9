using BenchmarkDotNet.Attributes;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>
/// The frame loop's cost per behaviour as the world grows: one frame of N updating behaviours, half of them also in a
/// timed pass loop (Frame), half of them in a routine that waits one frame at a time, and none in a routine, beside
/// the floor of a plain loop making the same Update calls on the same objects. The per-behaviour column is each mean
/// divided by N; the ratio column is each frame over the floor.
/// </summary>
[MemoryDiagnoser]
[PerBehaviourColumn]
public class FrameLoopScaleBench
{
    private World world = null!;
    private World everyFrame = null!;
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
        everyFrame = new World();
        for (int i = 0; i < Behaviours; i++)
        {
            var ticker = everyFrame.CreateObject("ticker " + i).AddComponent<Ticker>();
            if (i % 2 == 0) ticker.StartRoutine(ticker.FrameLoop());
        }
        updatesOnly = new World();
        for (int i = 0; i < Behaviours; i++) updatesOnly.CreateObject("ticker " + i).AddComponent<Ticker>();
        // past the first frames, so every start step has run and the lists are settled
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            everyFrame.Step(1f / 60f);
            updatesOnly.Step(1f / 60f);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var all = plain;
        for (int i = 0; i < all.Length; i++) all[i].Tick();
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    /// <summary>Half the behaviours in a routine resumed every frame.</summary>
    [Benchmark]
    public void FrameWithEveryFrameRoutines() => everyFrame.Step(1f / 60f);

    /// <summary>The same frame without routines: the update loop alone.</summary>
    [Benchmark]
    public void FrameWithoutRoutines() => updatesOnly.Step(1f / 60f);
}
