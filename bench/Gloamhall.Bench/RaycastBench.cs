using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Bench;

/// <summary>Ray queries in a room of 200 boxes: every hit, the nearest hit (with and without an object it skips), and a line test.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private readonly List<RaycastHit> hits = new(64);
    private World world = null!;
    private SceneObject mine = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 7 });
        var random = world.Random;
        for (int i = 0; i < 200; i++)
        {
            var o = world.CreateObject($"box {i}");
            o.Layer = i % 32;
            o.Transform.Position = new Vector3(random.Range(-20f, 20f), random.Range(0f, 4f), random.Range(-20f, 20f));
            o.Transform.EulerAngles = new Vector3(0, random.Range(0f, 90f), 0);
            o.AddComponent<BoxCollider>().size = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f));
        }
        mine = world.Find("box 13")!;
        // rays across the room at eye height, as sight rays go
        origins = new Vector3[256];
        directions = new Vector3[256];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(random.Range(-20f, 20f), 1.6f, random.Range(-20f, 20f));
            float yaw = random.Range(0f, MathF.Tau);
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), random.Range(-0.1f, 0.1f), MathF.Cos(yaw)));
        }
        world.Step(1f / 60f);
    }

    [Benchmark]
    public int AllHits()
    {
        int i = next++ & 255;
        return world.Physics.RaycastAll(origins[i], directions[i], 30f, 0xFFD02C01, hits);
    }

    [Benchmark]
    public bool NearestHit()
    {
        int i = next++ & 255;
        return world.Physics.Raycast(origins[i], directions[i], out _, 30f, 0xFFD02C01);
    }

    /// <summary>The nearest hit that is not one of the boxes (the caster's own body, as the player's and the NPCs' rays ask).</summary>
    [Benchmark]
    public bool NearestHitNotMine()
    {
        int i = next++ & 255;
        return world.Physics.Raycast(origins[i], directions[i], out _, 30f, new RayFilter(0xFFD02C01, mine));
    }

    [Benchmark]
    public bool LineTest()
    {
        int i = next++ & 255;
        return world.Physics.Linecast(origins[i], origins[(i + 1) & 255]);
    }
}
