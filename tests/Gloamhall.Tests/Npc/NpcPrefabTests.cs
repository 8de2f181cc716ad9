/*
 * Builds the shipped game in memory, loads the yard level, places one prefab in it and steps the
 * world so that the NPC can start up. The result is then checked as a whole: settings, navigation,
 * roster entry, body parts and sounds.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Physics;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Tests.Npc;

/// <summary>The shipped NPC prefabs, each made in the NpcYard level and started up there.</summary>
public class NpcPrefabTests
{
    /// <summary>
    /// The masks are compared bit for bit: B7 is 1011 0111, so bits 3 and 6 are off, while 0F has
    /// bits 4 to 7 off.
    /// </summary>
    [Theory]
    //          prefab       faction  mask         follows on use  hunts
    [InlineData("Walker", 2, 0xFFFFFFB7u, false, false)]
    [InlineData("Hunter", 3, 0xFFFFFF0Fu, false, true)]
    [InlineData("Companion", 1, 0xFFFFFFB7u, true, false)]
    public void Each_prefab_makes_a_whole_npc_that_starts_up(string name, int faction, uint mask, bool followOnUse, bool hunts)
    {
        var world = ShippedGame.Create(out var memory, seed: 5);
        world.Input.Source = new ScriptedInput();
        // The level comes before the NPC, which needs the navigation mesh and the roster that are
        // looked up below.
        Assert.True(world.Scenes.LoadNow("NpcYard"));
        var prefab = world.Assets.Load<Prefab>($"prefabs/{name}.json");
        var made = world.Instantiate(prefab.Root, new Vector3(-17, 0, 4.5f), Quaternion.Identity);
        // Twelve steps of 1/60 s give the NPC 0.2 s to start up.
        for (int i = 0; i < 12; i++) world.Step(1f / 60f);

        var ai = made.GetComponent<AI>()!;
        Assert.Equal(faction, ai.factionNum);
        Assert.Equal(mask, ai.agent!.areaMask);
        Assert.Equal(followOnUse, ai.followOnUse);
        // The null check matters: if both target and playerTransform were null they would compare
        // equal and pass for hunting.
        Assert.Equal(hunts, ai.target == ai.playerTransform && ai.target is not null);
        Assert.True(ai.spawnTime > 0f, "it found the navigation mesh");
        Assert.Contains(ai, world.Find(AI.NpcManagerName)!.GetComponent<NpcRoster>()!.Npcs);

        // the body: a model apart from the NPC's own object, its animator, and hit zones on layer 13
        Assert.Equal("Model", ai.objectWithAnims!.Object.Name);
        Assert.Same(ai.objectWithAnims.Object.GetComponent<Orvek.Animation.Animator>(), ai.AnimatorComponent);
        var zones = made.GetComponentsInChildren<HitZone>();
        Assert.Equal(4, zones.Count);
        Assert.All(zones, z => Assert.Equal(HitZone.HitZoneLayer, z.Object.Layer));
        // Each zone must point back to this NPC, or a hit on it would not reach the right one.
        Assert.All(zones, z => Assert.Same(ai, z.Npc));
        Assert.Equal(4, ai.colliders.Count(c => c is BoxCollider));
        Assert.NotNull(ai.HealthComponent);
        Assert.NotNull(ai.NpcWeaponComponent);
        Assert.NotNull(ai.AnimatorComponentSwim);
        Assert.NotNull(ai.AnimatorComponentNew);

        // steps, and voice lines that carry their captions
        Assert.Equal(3, ai.footSteps.Count);
        // OfType skips empty slots, so a voice line may be missing; the next check only demands
        // that at least one exists.
        var lines = new[] { ai.stayFx1, ai.followFx1, ai.moveToFx1, ai.jokeFx }.Concat(ai.alertSnds).Concat(ai.tauntSnds).OfType<Orvek.Audio.AudioClip>().ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, clip => Assert.False(string.IsNullOrWhiteSpace(clip.Caption), $"{clip.Name} has a caption"));
        // Checked last, so errors logged during loading, creation or stepping all fail the test.
        Assert.Empty(memory.Errors);
    }
}
