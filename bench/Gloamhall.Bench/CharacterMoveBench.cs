/*
 * Times single moves of a character controller through a seeded scene of box colliders. Setup
 * builds the floor, the step, the scattered boxes and the player, then steps the world once before
 * measuring; each benchmark call makes one move, with the frame counter choosing its direction.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Bench;

/// <summary>One frame's walk of a character controller on a floor among 200 boxes, back and forth across a step.</summary>
[MemoryDiagnoser]
public class CharacterMoveBench
{
    private World world = null!;
    private CharacterController cc = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 3 });
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var step = world.CreateObject("step");
        // The floor's top is at y 0, so the step rises from 0 to 0.2 and spans z -0.5 to 0.5,
        // across the walker's line.
        step.Transform.Position = new Vector3(0, 0.1f, 0);
        step.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 1);
        var random = world.Random;
        for (int i = 0; i < 200; i++)
        {
            var o = world.CreateObject($"box {i}");
            o.Transform.Position = new Vector3(random.Range(-40f, 40f), 1f, random.Range(-40f, 40f));
            // Keeps the lane around x 0 open: a box at x -2 goes to 4, and since a box reaches at
            // most 1.5 from its centre, none comes nearer than 1.5.
            if (MathF.Abs(o.Transform.Position.X) < 3) o.Transform.Position += new Vector3(6, 0, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(random.Range(0.5f, 3f), 2f, random.Range(0.5f, 3f));
        }
        var player = world.CreateObject("player");
        player.Transform.Position = new Vector3(0, 0, -3);
        cc = player.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        world.Step(1f / 60f);
    }

    [Benchmark]
    public CollisionFlags Move()
    {
        // 3 seconds one way, 3 seconds back, over the step in the middle
        float forward = (frame++ / 180 & 1) == 0 ? 1f : -1f;
        // The small downward part presses the controller towards the floor on each call. At 0.04 a
        // call, 180 calls ask for 7.2 units, from z -3 to about 4.2, which clears the step before
        // turning back.
        return cc.Move(new Vector3(0, -0.05f, forward * 0.04f));
    }
}
