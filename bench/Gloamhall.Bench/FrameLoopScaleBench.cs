using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>
/// The frame loop's cost per behaviour as the world grows: one frame of N updating behaviours, half of them also in a
/// timed pass loop (Frame), half of them in a routine that waits one frame at a time, and none in a routine, beside
/// two floors: a plain loop making the same Update calls on the world's own behaviours, where they lie among their
/// objects, transforms, names and routines; and a plain loop of virtual Update calls over objects made in order in
/// one go, which reads memory front to back. The per-behaviour column is each mean divided by N; the ratio column is
/// each frame over the first floor. Setup prints how the world lays out its behaviours.
/// </summary>
[MemoryDiagnoser]
[PerBehaviourColumn]
public class FrameLoopScaleBench
{
    private World world = null!;
    private World everyFrame = null!;
    private World updatesOnly = null!;
    private Ticker[] plain = null!;
    private PlainTicker[] inOrder = null!;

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
        inOrder = new PlainTicker[Behaviours];
        for (int i = 0; i < Behaviours; i++) inOrder[i] = new PlainTicker(world.Time);
        // past the first frames, so every start step has run and the lists are settled
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            everyFrame.Step(1f / 60f);
            updatesOnly.Step(1f / 60f);
        }
        Console.WriteLine($"// {Behaviours} behaviours: {Layout(plain)}; plain objects made in order: {Layout(inOrder)}");
    }

    // how far apart consecutive objects lie, and how much memory one pass over them reaches
    private static string Layout<T>(T[] items) where T : class
    {
        var gaps = new long[items.Length - 1];
        for (int i = 1; i < items.Length; i++)
        {
            T previous = items[i - 1], next = items[i];
            gaps[i - 1] = Unsafe.As<T, nint>(ref next) - Unsafe.As<T, nint>(ref previous);
        }
        Array.Sort(gaps);
        T first = items[0], last = items[^1];
        long span = Math.Abs(Unsafe.As<T, nint>(ref last) - Unsafe.As<T, nint>(ref first));
        return $"median gap {gaps[gaps.Length / 2]} B, spread over {span / 1024.0 / 1024.0:F1} MB";
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var all = plain;
        for (int i = 0; i < all.Length; i++) all[i].Tick();
    }

    /// <summary>The same number of virtual Update calls over plain objects made in order.</summary>
    [Benchmark]
    public void PlainLoopInOrder()
    {
        var all = inOrder;
        for (int i = 0; i < all.Length; i++) all[i].Update();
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
