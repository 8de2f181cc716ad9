using BenchmarkDotNet.Attributes;
using Gloamhall.Interactive;
using Orvek.Core;
using Orvek.Events;

namespace Gloamhall.Bench;

/// <summary>One frame of 30 counters left at their targets: each runs its callback list (two calls on a door) every frame.</summary>
[MemoryDiagnoser]
public class CounterAtTargetBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { Seed = 5 });
        for (int i = 0; i < 30; i++)
        {
            var door = world.CreateObject($"door {i}").AddComponent<DoorScriptFX>();
            var counter = world.CreateObject($"counter {i}").AddComponent<CounterManager>();
            counter.Counter = 3;
            counter.TargetCounter = 3;
            counter.OrvekEvent.Add(new OrvekCall(door, nameof(DoorScriptFX.UnlockDoor)));
            counter.OrvekEvent.Add(new OrvekCall(door, nameof(DoorScriptFX.UnlockDoor)));
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
