/*
 * Times the roster's target search by itself: setup scatters 100 NPCs over a 120 by 120 unit
 * square, adds each to one roster and steps the world once, and the benchmark then runs one search
 * per NPC with no world step between rounds.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Bench;

/// <summary>One round of the roster's target query for each of 100 NPCs of three factions, with the player among them.</summary>
[MemoryDiagnoser]
public class NpcRosterQueryBench
{
    private World world = null!;
    private NpcRoster roster = null!;
    private AI[] npcs = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { Seed = 5 });
        roster = world.CreateObject("NPC Manager").AddComponent<NpcRoster>();
        var player = world.CreateObject("Player");
        player.AddComponent<CharacterController>().radius = 0.35f;
        var body = player.AddComponent<PlayerBody>();
        var random = world.Random;
        npcs = new AI[100];
        for (int i = 0; i < npcs.Length; i++)
        {
            var o = world.CreateObject($"npc {i}");
            o.Transform.Position = new Vector3(random.Range(-60f, 60f), 0, random.Range(-60f, 60f));
            var ai = o.AddComponent<AI>();
            // Factions 1, 2 and 3 in turn: NPC 0 gets 1 and NPC 4 gets 2, which makes groups of
            // 34, 33 and 33.
            ai.factionNum = 1 + i % 3;
            ai.playerTransform = player.Transform;
            ai.FPSWalker = body;
            roster.Add(ai);
            npcs[i] = ai;
        }
        world.Step(1f / 60f);
    }

    [Benchmark]
    public int QueryEveryNpc()
    {
        int withTarget = 0;
        foreach (var npc in npcs)
        {
            // The search leaves its answer in npc.target, so the count reads that field
            // afterwards; returning the count keeps the work from being optimised away.
            roster.FindTarget(npc.Object, npc, npc.Transform.Position, 30f, npc.factionNum);
            if (npc.target is not null) withTarget++;
        }
        return withTarget;
    }
}
