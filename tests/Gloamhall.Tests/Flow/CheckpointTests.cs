using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>A level's checkpoint: walking in saves the level's slot, and a death goes back there.</summary>
[Collection(GameSingletons.Name)]
public sealed class CheckpointTests : IDisposable
{
    private readonly World world;
    private readonly MemoryLogSink memory = new();

    public CheckpointTests()
    {
        GameSingletons.Reset();
        var log = new Log();
        log.AddSink(memory);
        world = GameWorld.Create(new WorldOptions { Log = log, ContentRoot = RepoContent.Folder });
    }

    public void Dispose() => GameSingletons.Reset();

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void A_player_who_dies_after_the_checkpoint_starts_again_from_it(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(30);
        var start = Player().Position;
        var checkpoint = world.Find("Checkpoint")!.Transform.Position with { Y = start.Y };
        Player().PlaceAt(checkpoint, Quaternion.Identity);
        Step(10);
        int slot = world.Scenes.ActiveSceneIndex;
        Assert.Equal(2, memory.Entries.Count(e => e.Message == $"checkpoint: scene \"{scene}\" in slot {slot}"));

        Player().ApplyDamage(1000f, null, melee: true);
        Assert.True(Player().IsDead);
        Step(60 * 4);

        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        Assert.False(Player().IsDead);
        Assert.True(Vector3.Distance(Player().Position, checkpoint) < 0.5f, $"the player came back at {Player().Position}, not at the checkpoint {checkpoint}");
        Assert.Contains(memory.Entries, e => e.Message == $"loading save slot {slot}: scene \"{scene}\"");
    }

    private PlayerVitals Player() => world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(GameTestWorld.Dt);
    }
}
