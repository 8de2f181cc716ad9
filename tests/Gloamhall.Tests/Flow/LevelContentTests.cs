using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Ambient;
using Gloamhall.Audio;
using Gloamhall.Flow;
using Gloamhall.Interactive;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>What each of the game's two levels holds for the player to meet, as the scenes are written.</summary>
[Collection(GameSingletons.Name)]
public sealed class LevelContentTests : IDisposable
{
    private readonly World world;
    private readonly MemoryLogSink memory = new();

    public LevelContentTests()
    {
        GameSingletons.Reset();
        var log = new Log();
        log.AddSink(memory);
        world = GameWorld.Create(new WorldOptions { Log = log, ContentRoot = RepoContent.Folder });
    }

    public void Dispose() => GameSingletons.Reset();

    [Theory]
    [InlineData("Scene1", 1)]
    [InlineData("Scene2", 2)]
    public void A_level_has_its_lock_and_key_notes_dangers_npcs_links_cue_points_and_music(string scene, int music)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        Assert.True(world.Render.Settings.fog);
        Assert.NotEmpty(world.FindAll<Blinking_light>());
        var key = Assert.Single(world.FindAll<ItemInteract>(), k => k.TargetToUnlock is not null);
        Assert.NotNull(key.TargetToUnlock!.GetComponent<DoorScriptFX>());
        Assert.False(key.TargetToUnlock.CompareTag("Usable"));
        Assert.True(world.FindAll<QuestInteract>().Count >= 3);
        Assert.NotEmpty(world.FindAll<ParticleTriggerCollision>());
        Assert.NotEmpty(world.FindAll<PlatformAttach>());

        var npcs = world.FindAll<AI>();
        Assert.Contains(npcs, n => n.factionNum == 2 && n.waypointRoute is not null);
        Assert.Contains(npcs, n => n.factionNum == 2 && n.waypointRoute is null && !n.huntPlayer);
        Assert.Contains(npcs, n => n.factionNum == 1 && n.followOnUse);
        var hunt = Assert.Single(world.FindAll<AICallsChange>());
        Assert.All(hunt.AIList, n => Assert.False(n!.huntPlayer));

        var areas = world.Navigation.Links.Select(l => l.area).ToHashSet();
        Assert.Superset(new HashSet<string> { "Jump", "ClimbUp", "JumpShort", "Water", "WaterGetOut" }, areas);
        Assert.DoesNotContain(memory.Errors, e => e.StartsWith("navigation:", StringComparison.Ordinal));

        Assert.Single(world.FindAll<interID>());
        Assert.Single(world.FindAll<Checkpoint>());
        Assert.Equal(music, Assert.Single(world.FindAll<ControlSoundtrackInstance>()).IndexToEnable);
        if (scene == "Scene1") Assert.Single(world.FindAll<MoveToNextLevel>());
        else Assert.Equal("EndScene", Assert.Single(world.FindAll<ScenePortalMoveToNextLevel>()).destinationSceneName);

        // walking into the hunt volume sets the hunter on the player
        var volume = world.Find("Hunt Trigger")!.Transform.Position;
        world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!.PlaceAt(volume with { Y = 0f }, Quaternion.Identity);
        for (int i = 0; i < 5; i++) world.Step(GameTestWorld.Dt);
        Assert.All(hunt.AIList, n => Assert.True(n!.huntPlayer));
    }
}
