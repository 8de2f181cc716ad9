using System.Text;
using System.Text.Json;
using Gloamhall.Bot;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>A save writes its slot straight from the live objects: the text is, byte for byte, what the serializer writes of the records the same game makes.</summary>
public sealed class SlotTextTests : SingletonTests
{
    // each level played a while by the bot (doors opened, keys taken, NPCs fought and killed), then left for a
    // second level and come back to, so that kept scenes stand before, after and in the place of the active one
    [Theory]
    [InlineData("WorldYard", "Range")]
    [InlineData("Scene1", "Scene2")]
    [InlineData("NpcYard", "Room")]
    public void A_slot_is_the_text_of_its_records(string first, string second)
    {
        using var data = new TempFolder();
        var world = GameWorld.Create(new WorldOptions { Log = new Log(), ContentRoot = RepoContent.Folder }, dataFolder: data.Path);
        world.AddSystem(new BotPlayer());
        var saves = world.GetSystem<SaveService>()!;
        Assert.True(world.Scenes.LoadNow(first));
        Play(world, 600);
        AssertSameText(saves, 11);

        saves.TimeStamp = () => "2026-12-24 00:00";
        Assert.True(saves.LoadScene(second));
        Play(world, 300);
        AssertSameText(saves, 12);

        Assert.True(saves.LoadScene(first));
        Play(world, 120);
        AssertSameText(saves, 13);
    }

    private static void Play(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(GameTestWorld.Dt);
    }

    private static void AssertSameText(SaveService saves, int slot)
    {
        var records = Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(saves.CaptureFile(), saves.SlotOptions));
        Assert.True(saves.Save(slot));
        var written = File.ReadAllText(Path.Combine(saves.SavesFolder!, $"slot-{slot}.json"));
        Assert.Equal(records, written);
    }
}
