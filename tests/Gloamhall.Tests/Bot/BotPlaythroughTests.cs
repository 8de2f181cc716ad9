using Gloamhall.Bot;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Tests.Bot;

/// <summary>The bot plays the whole game headless, seeded, from the main menu to the ending.</summary>
public sealed class BotPlaythroughTests : SingletonTests
{
    private readonly World world;
    private readonly MemoryLogSink memory = new();
    private readonly BotPlayer bot = new();

    public BotPlaythroughTests()
    {
        var log = new Log();
        log.AddSink(memory);
        // every request fills, so every show finds an ad ready
        world = GameWorld.Create(new WorldOptions { Seed = 7, Log = log, ContentRoot = RepoContent.Folder }, ads: new LocalAdSettings { Seed = 7, FillRate = 1f });
        world.AddSystem(bot);
    }

    [Fact]
    public void The_bot_plays_from_the_main_menu_through_both_levels_to_the_ending()
    {
        Assert.True(world.Scenes.LoadNow("MainMenu"));
        // at most twenty minutes of play
        for (int frame = 0; frame < 60 * 60 * 20 && !bot.Finished; frame++) world.Step(GameTestWorld.Dt);

        Assert.True(bot.Finished, $"the bot got as far as {string.Join(" -> ", bot.ScenesPlayed)}; last lines:\n{string.Join("\n", memory.Entries.TakeLast(25).Select(e => e.Message))}");
        Assert.Equal(["MainMenu", "Intro", "Scene1", "Scene2", "EndScene"], bot.ScenesPlayed.Distinct());
        Assert.Equal(4, world.Prefs.GetInt("levelAt"));
        var messages = memory.Entries.Select(e => e.Message).ToList();
        Assert.Contains(messages, m => m.StartsWith("bot: going to read", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.StartsWith("bot: going to ask", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.StartsWith("bot: going to take", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.StartsWith("bot: going to open", StringComparison.Ordinal));
        // requested at the menu and at each level's start, shown leaving the prologue and each level
        Assert.True(messages.Count(m => m.StartsWith("Interstitial ad loaded", StringComparison.Ordinal)) >= 3);
        Assert.True(messages.Count(m => m == "Showing interstitial ad.") >= 3);
        Assert.True(!memory.Errors.Any(), string.Join("\n", memory.Errors));
    }
}
