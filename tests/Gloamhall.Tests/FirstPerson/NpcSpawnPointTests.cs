/*
 * Exercises NpcSpawnPoint inside a GameTestWorld that moves only when a test calls Step. The tests
 * configure a spawn point, step some frames and read Living and TotalSpawned, which tell the NPCs
 * alive now from those made so far. The frame counts treat 60 steps as one second, so a wait of 61
 * lies just past an interval of 1. NpcPrefab supplies the template that is spawned, and Kill
 * removes a living NPC to make room under the limit.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Tests.FirstPerson;

public class NpcSpawnPointTests
{
    /// <summary>
    /// The template gets CharacterHealth because Kill looks it up on the spawned NPC. It starts
    /// with walkOnPatrol on, so the first test can see the spawn point switch it off, and withAi:
    /// false gives the prefab that cannot be spawned.
    /// </summary>
    private static Prefab NpcPrefab(GameTestWorld t, bool withAi = true)
    {
        var root = t.World.CreateTemplate("Ghoul");
        if (withAi) root.AddComponent<AI>().walkOnPatrol = true;
        root.AddComponent<CharacterHealth>();
        return new Prefab("prefabs/Ghoul.json", root);
    }

    // the settings are in place before the spawn point starts, at the next frame
    private static NpcSpawnPoint SpawnPoint(GameTestWorld t, Action<NpcSpawnPoint> setup)
    {
        var o = t.Create("Spawn");
        o.Transform.Position = new Vector3(4, 0, 4);
        o.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var point = o.AddComponent<NpcSpawnPoint>();
        point.npcPrefab = NpcPrefab(t);
        setup(point);
        return point;
    }

    private static void Kill(AI npc) => npc.GetComponent<CharacterHealth>()!.ApplyDamage(1000f, Vector3.Zero, Vector3.Zero, null, false, false);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_spawned_npc_knows_its_spawn_point_runs_and_is_started_then_sent_on(bool hunting, bool withTarget)
    {
        var t = new GameTestWorld();
        var goal = t.Create("Goal").Transform;
        goal.Position = new Vector3(-3, 0, 8);
        var point = SpawnPoint(t, p =>
        {
            p.huntPlayer = hunting;
            p.targetPoint = withTarget ? goal : null;
        });
        t.Step();

        var npc = Assert.Single(point.Living);
        Assert.True(npc.spawned);
        Assert.Same(point, npc.SpawnPointComponent);
        Assert.Equal(hunting, npc.huntPlayer);
        Assert.False(npc.walkOnPatrol);
        Assert.Equal(new Vector3(4, 0, 4), npc.Transform.Position);
        // With a target the start position becomes the goal and orderedMove is set; without one it
        // stays at the spawn point's own place, (4, 0, 4).
        Assert.Equal(withTarget ? new Vector3(-3, 0, 8) : new Vector3(4, 0, 4), npc.startPosition);
        Assert.Equal(withTarget, npc.orderedMove);
        t.Step(10);
        Assert.Equal(npc.runSpeed, npc.newRun);   // its start-up has run (and found no navigation mesh here)
        Assert.Single(t.Memory.Entries, e => e.Message == AI.NoNavMeshMessage);
        Assert.True(point.npcPrefab!.Root.ActiveSelf, "the prefab itself is left as it was");
    }

    [Fact]
    public void A_run_makes_its_count_one_an_interval_apart_within_the_limit_of_the_living()
    {
        var t = new GameTestWorld();
        var point = SpawnPoint(t, p =>
        {
            p.count = 3;
            p.interval = 1f;
            p.maxLiving = 2;
        });
        t.Step();
        Assert.Single(point.Living);
        // The second NPC comes one interval after the first. The 120 steps that follow hold two
        // more intervals, yet the third NPC must wait because maxLiving is 2.
        t.Step(61);
        Assert.Equal(2, point.Living.Count);
        t.Step(120);
        Assert.Equal(2, point.Living.Count);   // the limit holds

        Kill(point.Living[0]);
        t.Step(30);
        Assert.Single(point.Living);            // a death frees a place an interval later
        // 30 + 31 = 61 steps after the death, so the gap is still open at half an interval and
        // filled just past a whole one. This third NPC uses up the count of 3.
        t.Step(31);
        Assert.Equal(2, point.Living.Count);
        Assert.Equal(3, point.TotalSpawned);

        // Two intervals pass with a place free, so it is the count and not the limit that keeps a
        // fourth NPC away.
        Kill(point.Living[0]);
        t.Step(120);
        Assert.Single(point.Living);            // the run made its count
    }

    [Fact]
    public void The_player_walking_into_its_trigger_starts_a_run_once_and_nothing_else_does()
    {
        var r = FirstPersonRig.Make();
        var o = r.T.Create("Spawn");
        o.Transform.Position = new Vector3(0, 1, 3);
        var volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(6, 2, 1);
        var point = o.AddComponent<NpcSpawnPoint>();
        point.spawnAtStart = false;
        point.spawnOnTrigger = true;
        point.count = 1;
        point.npcPrefab = NpcPrefab(r.T);
        // The stranger stands at (2, 0, 3), inside a volume that spans x -3 to 3 and z 2.5 to 3.5.
        // It has a CharacterController but is not the player, so the total must stay 0.
        var stranger = r.T.Create("Stranger");
        stranger.Transform.Position = new Vector3(2, 0, 3);
        stranger.AddComponent<CharacterController>().Move(new Vector3(0, 0.01f, 0));
        r.T.Step(5);
        Assert.Equal(0, point.TotalSpawned);

        // Forward into the volume, back out and in again. With a count of 1, a second run would
        // show as a total of 2.
        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(60);
        r.Input.SetAxis(GameInput.Vertical, -1f);
        r.T.Step(90);
        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(90);

        Assert.Equal(1, point.TotalSpawned);
    }

    [Fact]
    public void A_callback_starts_a_run_and_a_missing_or_broken_prefab_is_said_once()
    {
        var t = new GameTestWorld();
        var point = SpawnPoint(t, p => p.spawnAtStart = false);
        t.Step();
        Assert.Equal(0, point.TotalSpawned);
        // Spawn acts within the call: the total is 1 with no step in between.
        point.Spawn();
        Assert.Equal(1, point.TotalSpawned);

        point.npcPrefab = null;
        // The same failure twice must log one error; the prefab without an AI is a different
        // failure and logs its own, which makes the two counted below.
        Assert.Null(point.SpawnOne());
        Assert.Null(point.SpawnOne());
        point.npcPrefab = NpcPrefab(t, withAi: false);
        Assert.Null(point.SpawnOne());
        t.Step();

        Assert.Equal(2, t.Errors.Count(e => e.StartsWith("Spawn:")));   // (the NPC made says it has no player here)
        Assert.Contains(t.Errors, e => e.Contains("has no NPC prefab"));
        Assert.Contains(t.Errors, e => e.Contains("has no AI"));
        // The failed attempts leave no NPC behind, and the AI on the prefab's template is not
        // counted.
        Assert.Single(t.World.FindAll<AI>());
    }
}
