using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;

namespace Gloamhall.Tests.Platform.Saves;

public sealed class CheckpointAndLoadTests
{
    [Theory]
    [InlineData("Scene1", 0)]   // the first scene of the build list too
    [InlineData("Scene2", 1)]
    public void A_level_saves_one_checkpoint_when_it_starts_and_not_again_each_frame(string scene, int slot)
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow(scene);
        t.Step();
        Assert.Equal(scene, saves.SceneInSlot(slot));

        t.World.FindFirst<TestPlayer>()!.health = 5;   // changed after the checkpoint: the slot keeps the start
        t.Step(10);

        Assert.Single(t.Memory.Entries, e => e.Message.StartsWith("checkpoint: "));
        Assert.True(saves.Load(slot));
        t.Step();
        Assert.Equal(100, t.World.FindFirst<TestPlayer>()!.health);
    }

    [Theory]
    [InlineData(0, false)]   // the level's own checkpoint slot: it already holds what the level starts as
    [InlineData(5, true)]    // another slot: the level's checkpoint takes up the loaded game
    public void A_level_loaded_from_a_slot_saves_its_checkpoint_only_when_the_slot_is_not_its_own(int slot, bool saves)
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var service = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();
        Assert.True(service.Save(slot));
        int before = t.Memory.Entries.Count;

        Assert.True(service.Load(slot));
        t.Step(3);

        Assert.Equal(saves, t.Memory.Entries.Skip(before).Any(e => e.Message == "checkpoint: scene \"Scene1\" in slot 0"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Loading_a_slot_forgets_the_state_of_scenes_the_slot_does_not_hold()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        saves.Checkpoints = false;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();
        Assert.True(saves.Save(5));   // Scene1 only: Scene2 was never visited

        saves.LoadScene("Scene2");
        t.Step();
        t.World.FindFirst<TestDoor>()!.open = true;   // the session now remembers Scene2's lever
        saves.LoadScene("Scene1");
        t.Step();

        Assert.True(saves.Load(5));
        t.Step();
        saves.LoadScene("Scene2");
        t.Step();

        Assert.False(t.World.FindFirst<TestDoor>()!.open);
        Assert.Empty(t.Errors);
    }
}
