using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Interactive;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Bench;

/// <summary>
/// One frame of a level's interactive pieces at work: 60 doors swinging to and fro, 60 lock lights with bodies
/// walking through their volumes, 30 counters checking their targets and 10 steam vents with a body standing in each.
/// </summary>
[MemoryDiagnoser]
public class InteractiveFrameBench
{
    private readonly List<DoorScriptFX> doors = [];
    private readonly List<SceneObject> walkers = [];
    private World world = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { Seed = 5 });
        for (int i = 0; i < 60; i++)
        {
            var hinge = world.CreateObject($"door {i}");
            hinge.Transform.Position = new Vector3(i * 3f, 0, 0);
            hinge.AddComponent<BoxCollider>().size = new Vector3(1.2f, 2.2f, 0.1f);
            doors.Add(hinge.AddComponent<DoorScriptFX>());

            var light = world.CreateObject($"lock light {i}");
            light.Transform.Position = new Vector3(i * 3f, 0, 10);
            var volume = light.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(2f);
            light.AddComponent<MeshRenderer>();
            var sw = light.AddComponent<Switch>();
            sw.Open_color = new Color32(0, 255, 0);
            sw.Close_color = new Color32(255, 0, 0);

            var walker = world.CreateObject($"walker {i}");
            var body = walker.AddComponent<BoxCollider>();
            body.size = new Vector3(0.4f);
            body.kinematic = true;
            walkers.Add(walker);
        }
        for (int i = 0; i < 30; i++)
        {
            var counter = world.CreateObject($"counter {i}").AddComponent<CounterManager>();
            counter.Counter = 0;
            counter.TargetCounter = 3;
        }
        for (int i = 0; i < 10; i++)
        {
            var vent = world.CreateObject($"vent {i}");
            vent.Transform.Position = new Vector3(i * 5f, 0, 30);
            var cloud = vent.AddComponent<BoxCollider>();
            cloud.isTrigger = true;
            cloud.size = new Vector3(2f);
            vent.AddComponent<ParticleTriggerCollision>();
            var stander = world.CreateObject($"stander {i}");
            stander.Tag = "Player";
            stander.Transform.Position = vent.Transform.Position;
            var b = stander.AddComponent<BoxCollider>();
            b.size = new Vector3(0.4f);
            b.kinematic = true;
        }
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        // every door is used once every four seconds, each at its own moment
        int due = frame % 240;
        if (due < doors.Count) doors[due].ChangeDoorState();
        // walkers step in and out of the lock lights' volumes
        for (int i = 0; i < walkers.Count; i++)
            walkers[i].Transform.Position = new Vector3(i * 3f, 0, 10 + 3f * MathF.Sin((frame + i * 7) * 0.05f));
        world.Step(1f / 60f);
    }
}
