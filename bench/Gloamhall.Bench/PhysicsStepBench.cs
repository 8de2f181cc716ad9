/*
 * Times the physics step apart from the rest of a world frame: setup fills a 40 by 40 unit field
 * with still colliders, and each benchmark call first moves the capsules, then steps, so that the
 * step meets changed positions.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Bench;

/// <summary>One fixed physics step with 20 moving bodies among 200 still boxes and 20 trigger volumes.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private World world = null!;
    private Transform[] movers = null!;
    /// <summary>
    /// Runs on from call to call, so the movers continue along their paths instead of starting
    /// over.
    /// </summary>
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 5 });
        var random = world.Random;
        for (int i = 0; i < 200; i++)
        {
            var o = world.CreateObject($"box {i}");
            o.Transform.Position = new Vector3(random.Range(-20f, 20f), 0, random.Range(-20f, 20f));
            o.AddComponent<BoxCollider>().size = new Vector3(random.Range(0.5f, 3f), 1f, random.Range(0.5f, 3f));
        }
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject($"volume {i}");
            o.Transform.Position = new Vector3(random.Range(-20f, 20f), 0, random.Range(-20f, 20f));
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 2, 4);
            box.isTrigger = true;
        }
        movers = new Transform[20];
        for (int i = 0; i < movers.Length; i++)
        {
            var o = world.CreateObject($"mover {i}");
            o.AddComponent<CapsuleCollider>().kinematic = true;
            movers[i] = o.Transform;
        }
        world.Step(1f / 60f);
    }

    [Benchmark]
    public void Step()
    {
        // Advances by the same 0.02 seconds as the step below. Adding i sets the movers apart
        // along the path, and the factor 18 keeps them inside the field of boxes, which reaches
        // 20.
        time += 0.02f;
        for (int i = 0; i < movers.Length; i++)
            movers[i].Position = new Vector3(MathF.Sin(time + i) * 18f, 0, MathF.Cos(time * 0.7f + i) * 18f);
        world.Physics.FixedStep(0.02f);
    }
}
