using CsCheck;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Gloamhall.Desktop.Tests.Fuzz;

/// <summary>
/// The load page of the pause menu over the real game, naming each save by the title its level's scene opens with:
/// a mutated save slot, or a mutated scene file of the level a sound save names. The page lists what it can read,
/// sets aside what it cannot, and loading what it lists goes on, or stays, without anything thrown.
/// </summary>
public sealed class LoadPageFuzzTests(ITestOutputHelper output) : SingletonTests
{
    private const string SavedLevel = "Scene1";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_load_page_reads_a_mutated_save_or_scene_title_and_loads_or_stays(bool slotMutated)
    {
        var slot = Array.IndexOf(BuildScenes, SavedLevel);
        var seeds = slotMutated ? [SavedSlot.Value] : FuzzRun.Seeds(RepoContent.PathOf("scenes"), "*.json");

        FuzzRun.Check(slotMutated ? "load page: save slots" : "load page: scene titles", ContentMutator.Of(seeds, json: true), bytes =>
        {
            GameSingletons.Reset();
            using var content = slotMutated ? null : new ContentOverlay(RepoContent.Folder, $"scenes/{SavedLevel}.json", bytes);
            using var data = new TempFolder();
            data.Write($"saves/slot-{slot}.json", slotMutated ? bytes : SavedSlot.Value);
            using var session = GameSession.Open(new LaunchOptions { DataDir = data.Path }, content?.Path ?? RepoContent.Folder)!;
            var memory = new MemoryLogSink();
            session.Log.AddSink(memory);
            Assert.True(session.LoadStartScene("MainMenu"));
            var overlay = new GameOverlay(session.World, session.Settings, waitForAds: true);
            overlay.Pause(MenuPage.Load);

            var menu = overlay.Menu;
            var shown = menu.Items.Select(i => i.ValueText).ToList();
            int line = menu.IndexOf($"Slot {slot}");
            if (line < 0)
            {
                var error = Assert.Single(memory.Errors, e => e.Contains($"save slot {slot}", StringComparison.Ordinal));
                // a sound save of a scene the game does not list stays where it is; any other is set aside
                if (error.Contains("which is not in the build list; the slot counts as empty", StringComparison.Ordinal)) Assert.True(File.Exists(data[$"saves/slot-{slot}.json"]));
                else Assert.Single(Directory.GetFiles(data["saves"], $"slot-{slot}.json.corrupt*"));
                return Outcome.Refused;
            }
            menu.Choose(line);
            for (int i = 0; i < 3; i++)
            {
                overlay.Update(new OverlayInput());
                session.World.Step(1f / 60f);
            }
            Assert.DoesNotContain(memory.Errors, e => e.Contains(" failed: System.", StringComparison.Ordinal));
            return session.World.Scenes.ActiveSceneName == "MainMenu" ? Outcome.Refused : Outcome.Read;
        }, output.WriteLine, FuzzRun.InputsOr(60), parallel: false);
    }

    private static readonly string[] BuildScenes =
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(RepoContent.PathOf("build.json"))).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>A real save of the level, made by the game's own save.</summary>
    private static readonly Lazy<byte[]> SavedSlot = new(() =>
    {
        GameSingletons.Reset();
        using var data = new TempFolder();
        using (var session = GameSession.Open(new LaunchOptions { DataDir = data.Path }, RepoContent.Folder)!)
        {
            Assert.True(session.LoadStartScene(SavedLevel));
            for (int i = 0; i < 30; i++) session.World.Step(1f / 60f);
            Assert.True(session.World.GetSystem<Gloamhall.Platform.Saves.SaveService>()!.Save(Array.IndexOf(BuildScenes, SavedLevel)));
        }
        GameSingletons.Reset();
        return File.ReadAllBytes(data[$"saves/slot-{Array.IndexOf(BuildScenes, SavedLevel)}.json"]);
    });
}
