/*
 * Feeds mutated bytes to the game's own loaders and sorts each input into read or refused, while
 * any failed assertion or unexpected exception fails the run. Each test gathers real files as
 * seeds, lets ContentMutator vary them, and hands FuzzRun.Check a callback that builds fresh state
 * for one input. Worlds made from the shipped content share static singletons, so those callbacks
 * reset them first and run one at a time. CheckpointSlot and Game supply the seed and the worlds
 * for these tests.
 */
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Scenes;
using Orvek.Storage;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Gloamhall.Tests.Fuzz;

/// <summary>
/// Scenes, prefabs, ad creatives and save slots, mutated from the real ones: each is read (and the game runs on), or
/// refused with one clear error, and the game stays where it was; nothing ends the process.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class GameFileFuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("scenes", "Sandbox", "scenes/Sandbox.json")]
    [InlineData("prefabs", "Range", "prefabs/PracticeTarget.json")]
    public void Every_mutated_scene_or_prefab_loads_or_is_refused_and_the_game_goes_on(string folder, string scene, string replaced)
    {
        // All JSON files of the folder serve as seeds, but each mutated result takes the place of
        // the one replaced file, so a scene may be loaded with the content of quite another one.
        var seeds = FuzzRun.Seeds(RepoContent.PathOf(folder), "*.json");

        FuzzRun.Check(folder, ContentMutator.Of(seeds, json: true), bytes =>
        {
            // the scenes hold the game's singletons, so their worlds take turns
            GameSingletons.Reset();
            using var content = new ContentOverlay(RepoContent.Folder, replaced, bytes);
            var (world, memory) = Game(content.Path);
            bool loaded = world.Scenes.LoadNow(scene);
            // The steps come before the verdict, so a scene that loads but breaks in its first
            // frames is caught too.
            for (int i = 0; i < 3; i++) world.Step(TestWorld.Dt);
            if (loaded) return Outcome.Read;
            // In the prefab row as well, the error has to name the scene being loaded, not only
            // the broken prefab.
            Assert.Contains(memory.Errors, e => e.StartsWith($"scene \"{scene}\" could not be loaded: ", StringComparison.Ordinal));
            // No scene was active before the load, so staying where it was means an empty name
            // here.
            Assert.Equal("", world.Scenes.ActiveSceneName);
            return Outcome.Refused;
        }, output.WriteLine, parallel: false);
        // Clears what the last input's world left in the statics, so the next test does not
        // inherit it.
        GameSingletons.Reset();
    }

    [Theory]
    [InlineData("ads/creatives.json")]
    [InlineData("ads/lamp-oil.png")]
    public void Every_mutated_creative_list_or_picture_is_read_or_refused_with_the_content_error(string replaced)
    {
        // The extension picks both the seeds and whether the mutator treats the bytes as JSON.
        bool json = replaced.EndsWith(".json", StringComparison.Ordinal);
        var seeds = json ? [File.ReadAllBytes(RepoContent.PathOf(Creatives))] : FuzzRun.Seeds(RepoContent.PathOf("ads"), "*.png");

        FuzzRun.Check($"ad creatives: {replaced}", ContentMutator.Of(seeds, json), bytes =>
        {
            using var content = new ContentOverlay(RepoContent.Folder, replaced, bytes);
            try
            {
                // Only ContentException counts as a refusal. Any other exception passes the catch
                // and fails the run with the input that caused it.
                AdCreativeList.Read(content.Path, Creatives);
                return Outcome.Read;
            }
            catch (ContentException ex)
            {
                // The error carries the list's path even when a picture is at fault, so for a
                // picture the message must also name it.
                Assert.Equal(Creatives, ex.File);
                if (!json) Assert.Contains(replaced, ex.Message);
                return Outcome.Refused;
            }
        }, output.WriteLine);
    }

    [Fact]
    public void Every_mutated_save_slot_loads_or_counts_as_empty_and_set_aside()
    {
        byte[] seed;
        // Disposal runs in reverse order, so the world closes before its data folder goes. The
        // seed is read while both still exist.
        using (var data = new TempFolder())
        using (var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path))
        {
            t.World.Scenes.LoadNow("Scene1");
            t.Step();
            // A weapon is given to the player so that the saved slot holds a filled record for the
            // mutator to work on.
            t.World.FindFirst<TestPlayer>()!.weapons = [new WeaponRecord { Name = "Pistol", InClip = 5, Carried = 20 }];
            Assert.True(t.World.GetSystem<SaveService>()!.Save(1));
            seed = File.ReadAllBytes(data["saves/slot-1.json"]);
        }

        FuzzRun.Check("save slots", ContentMutator.Of([seed], json: true), bytes =>
        {
            using var data = new TempFolder();
            data.Write("saves/slot-1.json", bytes);
            using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
            var saves = t.World.GetSystem<SaveService>()!;
            // Switched off before the first scene load, so that no automatic save changes the
            // slots while the mutated one is being judged.
            saves.Checkpoints = false;
            t.World.Scenes.LoadNow("Menu");
            // A slot that cannot be read must count as absent: the error names it, Load returns
            // false, and the step after that shows no scene change was queued.
            if (!saves.HasSave(1))
            {
                Assert.Contains(t.Errors, e => e.Contains("slot 1"));
                Assert.False(saves.Load(1));
                t.Step();
                Assert.Equal("Menu", t.World.Scenes.ActiveSceneName);
                return Outcome.Refused;
            }
            Assert.True(saves.Load(1));
            t.Step(2);
            // restoring may leave out what the scene no longer has, but nothing may throw on the way
            Assert.DoesNotContain(t.Errors, e => e.Contains(" failed: System.", StringComparison.Ordinal));
            return Outcome.Read;
        }, output.WriteLine);
    }

    [Theory]
    [InlineData(Prefs.FileName)]
    [InlineData("saves/slot-2.json")]
    public void The_level_menu_reads_mutated_progress_or_checkpoint_and_each_open_level_starts_or_stays(string file)
    {
        // The two prefs seeds cover a full set of keys and progress alone. The checkpoint seed is
        // built only in the other row, before any world of this test exists.
        var seeds = file == Prefs.FileName
            ? ["""{ "levelAt": 4, "SceneToLoad": 2, "IntroSeen": 1 }"""u8.ToArray(), """{ "levelAt": 2 }"""u8.ToArray()]
            : new List<byte[]> { CheckpointSlot.Value };

        FuzzRun.Check($"level menu: {file}", ContentMutator.Of(seeds, json: true), bytes =>
        {
            GameSingletons.Reset();
            using var data = new TempFolder();
            data.Write(file, bytes);
            // When the slot is the mutated file, intact progress is written beside it, so that the
            // menu has levels open to click.
            if (file != Prefs.FileName) data.Write(Prefs.FileName, """{ "levelAt": 4 }""");
            var (world, memory) = Game(RepoContent.Folder, data.Path);
            Assert.True(world.Scenes.LoadNow("LevelMenu"));
            for (int i = 0; i < 2; i++) world.Step(TestWorld.Dt);
            int started = 0;
            // Labels are collected first and not the buttons, since each click can load another
            // scene and destroy the menu's objects. The button is then found anew by its label,
            // which must be unique in the menu.
            foreach (var label in world.FindAll<Orvek.UI.Button>().Where(b => b.interactable && b.Object.Name.StartsWith("Level Button", StringComparison.Ordinal)).Select(b => b.label).ToList())
            {
                // The menu is loaded again only if the last click led away from it. If that load
                // is refused, the remaining buttons are skipped.
                if (world.Scenes.ActiveSceneName != "LevelMenu" && !world.Scenes.LoadNow("LevelMenu")) break;
                world.Step(TestWorld.Dt);
                world.FindAll<Orvek.UI.Button>().Single(b => b.label == label).Click();
                for (int i = 0; i < 3; i++) world.Step(TestWorld.Dt);
                if (world.Scenes.ActiveSceneName != "LevelMenu") started++;
            }
            Assert.DoesNotContain(memory.Errors, e => e.Contains(" failed: System.", StringComparison.Ordinal));
            GameSingletons.Reset();
            // The missing first letter makes the match cover both "Interstitial" and
            // "interstitial", so ad messages alone do not turn an input into a refused one. Both
            // outcomes pass, and the check above is what fails a run.
            return memory.Errors.Any(e => !e.Contains("nterstitial", StringComparison.Ordinal)) ? Outcome.Refused : Outcome.Read;
        }, output.WriteLine, FuzzRun.InputsOr(40), parallel: false);
    }

    /// <summary>The first level's slot as its checkpoint writes it, the player halfway in.</summary>
    private static readonly Lazy<byte[]> CheckpointSlot = new(() =>
    {
        // Reset on both sides, because this builds a world of its own on the same statics that the
        // fuzzed worlds use.
        GameSingletons.Reset();
        using var data = new TempFolder();
        var (world, _) = Game(RepoContent.Folder, data.Path);
        Assert.True(world.Scenes.LoadNow("Scene1"));
        // Thirty steps let the level start and run a little, so the slot records a game in
        // progress.
        for (int i = 0; i < 30; i++) world.Step(TestWorld.Dt);
        Assert.True(world.GetSystem<SaveService>()!.Save(2));
        GameSingletons.Reset();
        // The bytes are read before the folder is disposed, and Lazy keeps them for later use.
        return File.ReadAllBytes(data["saves/slot-2.json"]);
    });

    /// <summary>
    /// One relative path serves to read the list, to find its seed and to compare with the file
    /// named in the error.
    /// </summary>
    private static readonly string Creatives = new LocalAdSettings().Creatives;

    private static (World World, MemoryLogSink Memory) Game(string contentRoot, string? dataFolder = null)
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);
        // Prefs get the same log as the world, so complaints about a mutated prefs file reach the
        // returned sink. Without a data folder no prefs are passed in.
        var options = new WorldOptions { ContentRoot = contentRoot, Log = log, Prefs = dataFolder is null ? null : new Prefs(dataFolder, log) };
        return (GameWorld.Create(options, dataFolder), memory);
    }
}
