using Gloamhall.Bot;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>Once a scene has settled, a frame allocates nothing: not the NPCs' fights and link jumps, not the bot's play.</summary>
public sealed class FrameAllocationTests : SingletonTests
{
    /// <summary>The frames a scene has to settle: its NPCs spawn, its music and first sounds start, its ads load.</summary>
    private const int WarmUpFrames = 120;

    private const int MeasuredFrames = 900;

    // the bot plays where there is something to do; the menus and the prologue are left to themselves, where it
    // would leave them for the next scene at once
    [Theory]
    [InlineData("MainMenu", false)]
    [InlineData("LevelMenu", false)]
    [InlineData("EndScene", false)]
    [InlineData("Sandbox", true)]
    [InlineData("Range", true)]
    [InlineData("Room", true)]
    [InlineData("NavJump", true)]
    [InlineData("NavSwim", true)]
    [InlineData("LampShadow", true)]
    [InlineData("NpcYard", false)]
    [InlineData("NpcYard", true)]
    [InlineData("Intro", false)]
    [InlineData("Scene1", true)]
    [InlineData("Scene2", true)]
    [InlineData("Chapel", true)]
    [InlineData("WorldYard", true)]
    public void A_settled_scene_allocates_nothing_a_frame(string scene, bool bot)
    {
        // as the game does at start: the runtime's table of type checks at its full size
        RuntimeWarmUp.FillCastCache();
        var world = ShippedGame.Create(out var memory);
        if (bot) world.AddSystem(new BotPlayer());
        // the ad SDK answers on its own thread: while the scene settles each frame's answers land before the next, as
        // on a quick machine, so the game has taken the answers to its start-up requests before the count begins
        var ads = world.GetSystem<LocalAdService>();
        Assert.True(world.Scenes.LoadNow(scene));
        for (int i = 0; i < WarmUpFrames; i++)
        {
            world.Step(GameTestWorld.Dt);
            ads?.Deliver();
        }

        // until the bot leaves the scene: loading the next one makes its objects. A frame in which a collection ran
        // (of other tests' garbage) is not counted: the thread's count then takes in the rest of its allocation block.
        // A background collection counts only when it ends, but its pauses do that too: a pause marks it
        long allocated = 0;
        int frames = 0, allocating = 0;
        for (; frames < MeasuredFrames; frames++)
        {
            int collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(GameTestWorld.Dt);
            long after = GC.GetAllocatedBytesForCurrentThread();
            bool collected = GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != paused;
            // answers to requests made in play land before the next frame too, as on a quick machine: stepping far
            // faster than real time, an ad asked for a second before its show would otherwise not be there for it
            ads?.Deliver();
            if (world.Scenes.ActiveSceneName != scene) break;
            if (collected) continue;
            if (after != before) allocating++;
            allocated += after - before;
        }

        Assert.True(allocated == 0, $"{allocated} B in {allocating} of {frames} frames of {scene}");
        Assert.Empty(memory.Errors);
    }

    [Fact]
    public void Every_scene_of_the_build_list_is_in_the_table()
    {
        var listed = typeof(FrameAllocationTests).GetMethod(nameof(A_settled_scene_allocates_nothing_a_frame))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (string)a.GetData(null!).First()[0]).ToHashSet();

        var scenes = BuildList.Read(Path.Combine(RepoContent.Folder, BuildList.FileName)).Scenes;

        Assert.All(scenes, s => Assert.Contains(s, listed));
    }
}
