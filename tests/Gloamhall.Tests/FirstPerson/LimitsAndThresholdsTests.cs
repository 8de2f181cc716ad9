/*
 * Tries the edges of three rules: the blow that kills, the reload that may start and the spawn
 * that is refused. The first two tests read the result straight after the call, with no frame in
 * between. The spawn test works through one point in order: fill it, be refused, remove an NPC,
 * fill the free place and be refused again.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Scenes;

namespace Gloamhall.Tests.FirstPerson;

public class LimitsAndThresholdsTests
{
    [Theory]
    [InlineData(10f, 10f, true)]    // exactly to zero is dead
    [InlineData(10f, 9.5f, false)]
    [InlineData(10f, 25f, true)]
    public void A_blow_that_takes_an_npc_to_zero_kills_it(float hitPoints, float blow, bool dead)
    {
        var t = new GameTestWorld();
        var npc = Dummy.Make(t, "Ghoul", Vector3.Zero, hitPoints: hitPoints);
        t.Step();
        npc.Health.ApplyDamage(blow, Vector3.UnitZ, new Vector3(0, 0, -3), null, false, false);
        Assert.Equal(dead, npc.Health.IsDead);
    }

    /// <summary>
    /// The rig doesn't set a clip size, so the case with 12 rounds rests on the pistol's own
    /// default.
    /// </summary>
    [Theory]
    [InlineData(4, 30, true)]
    [InlineData(11, 1, true)]
    [InlineData(12, 30, false)]   // the clip is full
    [InlineData(4, 0, false)]     // nothing carried to fill it from
    public void A_reload_starts_only_with_room_in_the_clip_and_rounds_to_fill_it(int inClip, int carried, bool starts)
    {
        var r = FirstPersonRig.Make();
        r.Pistol.ammoInClip = inClip;
        r.Pistol.ammoCarried = carried;

        Assert.Equal(starts, r.Pistol.Reload());
        Assert.Equal(starts, r.Pistol.IsReloading);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_spawn_point_makes_no_npc_over_its_limit_and_an_npc_removed_frees_its_place(int maxLiving)
    {
        var t = new GameTestWorld();
        var point = t.Create("Spawn").AddComponent<NpcSpawnPoint>();
        // Keeps the point from spawning by itself, so that the NPCs counted below come from the
        // SpawnOne calls.
        point.spawnAtStart = false;
        point.maxLiving = maxLiving;
        var root = t.World.CreateTemplate("Ghoul");
        root.AddComponent<AI>();
        root.AddComponent<CharacterHealth>();
        point.npcPrefab = new Prefab("prefabs/Ghoul.json", root);
        t.Step();

        for (int i = 0; i < maxLiving; i++) Assert.NotNull(point.SpawnOne());
        // With a limit of 3 the fourth call returns null, and TotalSpawned stays at 3 because a
        // refused spawn isn't counted.
        Assert.Null(point.SpawnOne());
        Assert.Equal(maxLiving, point.TotalSpawned);

        t.World.Destroy(point.Living[0].Object);   // gone without dying: a script removed it
        t.Step();

        Assert.Equal(maxLiving - 1, point.Living.Count);
        Assert.NotNull(point.SpawnOne());
        Assert.Null(point.SpawnOne());
    }
}
