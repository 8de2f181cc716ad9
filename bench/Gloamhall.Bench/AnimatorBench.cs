using Orvek.Testing;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Animation;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>The animation step of a frame with 100 posed NPC rigs, a third of them walking, a third running, some attacking.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private World world = null!;
    private AnimationSystem animation = null!;
    private readonly List<Animator> animators = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var controller = AnimatorControllerReader.Load(RepoContent.PathOf("animators/npc.json"), "animators/npc.json");
        for (int i = 0; i < 100; i++)
        {
            var root = world.CreateObject("npc " + i);
            var hips = world.CreateObject("Hips", root);
            hips.Transform.LocalPosition = new Vector3(0, 1, 0);
            var spine = world.CreateObject("Spine", hips);
            foreach (var part in new[] { "Head", "ArmL", "ArmR" }) world.CreateObject(part, spine);
            foreach (var part in new[] { "LegL", "LegR" }) world.CreateObject(part, hips);
            var a = root.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            a.SetInteger("AnimState", i % 3);
            animators.Add(a);
        }
        animation = world.Animation;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void PoseAllRigs()
    {
        // every 30th frame a tenth of them strikes, so actions start and end inside the measured frames
        if (++frame % 30 == 0)
            for (int i = 0; i < animators.Count; i += 10) animators[i].SetTrigger("Attack");
        animation.AfterRoutines(1f / 60f);
    }
}
