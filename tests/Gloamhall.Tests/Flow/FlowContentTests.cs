/*
 * Walks the shipped scenes as a player would, from menu clicks through the prologue and both
 * levels to the ending. The constructor makes a world with scripted input and an in-memory log for
 * each test, and the helpers start a scene, press a button by its label or step until a scene is
 * reached. Progress is followed through the stored preferences: IntroSeen decides whether the
 * prologue can be skipped, and levelAt decides which level buttons are open. Tests that need
 * earlier progress set these before loading the scene that reads them.
 */
using Gloamhall.Ads;
using Gloamhall.Bot;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Testing;
using Orvek.UI;

namespace Gloamhall.Tests.Flow;

/// <summary>The game's own scenes, clicked and walked through from the main menu to the ending and back.</summary>
public sealed class FlowContentTests : SingletonTests
{
    private readonly World world;
    private readonly MemoryLogSink memory = new();
    private readonly ScriptedInput input = new();

    public FlowContentTests()
    {
        world = ShippedGame.Create(memory);
        world.Input.Source = input;
    }

    [Fact]
    public void The_scene_list_begins_with_the_game_in_its_order()
    {
        // The order carries meaning: a scene's index is also its save slot and the number that
        // levelAt reaches, as with Scene1 at 2 and EndScene at 4. A scene put in earlier would
        // shift them.
        Assert.Equal(["MainMenu", "Intro", "Scene1", "Scene2", "EndScene", "LevelMenu"], world.Scenes.Build.Scenes.Take(6));
        Assert.Contains("Sandbox", world.Scenes.Build.Scenes.Skip(6));
    }

    [Fact]
    public void On_a_first_run_the_level_menu_offers_the_prologue_only()
    {
        Start("LevelMenu");

        Assert.Equal([true, false, false, false], LevelButtons().Select(b => b.interactable));
        Assert.False(world.Input.PointerLocked);
    }

    [Fact]
    public void A_player_goes_from_the_main_menu_through_both_levels_to_the_ending_and_back()
    {
        Start("MainMenu");
        Click("Start");
        Assert.Equal("Intro", world.Scenes.ActiveSceneName);
        Assert.False(SkipButton().ActiveSelf);

        // Nothing is pressed here, so the prologue has to end by itself within 16 seconds.
        StepUntil("Scene1", seconds: 16);
        Assert.Equal(1, world.Prefs.GetInt("IntroSeen"));
        Assert.Equal(2, world.Prefs.GetInt("levelAt"));   // watched to its end, the prologue counts the first level as reached

        // the levels themselves are the bot's to play
        world.AddSystem(new BotPlayer());
        // The limit is 300 seconds of game time, or 18000 frames, and the wait ends as soon as the
        // next scene is active.
        StepUntil("Scene2", seconds: 300);
        Assert.Equal(3, world.Prefs.GetInt("levelAt"));

        StepUntil("EndScene", seconds: 300);
        Assert.Equal(4, world.Prefs.GetInt("levelAt"));
        Assert.False(world.Input.PointerLocked);

        Click("Back to the menu");
        Assert.Equal("MainMenu", world.Scenes.ActiveSceneName);
        Click("Level menu");
        Assert.Equal("LevelMenu", world.Scenes.ActiveSceneName);
        Assert.All(LevelButtons(), b => Assert.True(b.interactable, b.label));

        Click("1. Prologue");
        Assert.True(SkipButton().ActiveSelf);
        // Errors about interstitial ads are let through; leaving off the first letter matches the
        // word with or without a capital.
        Assert.DoesNotContain(memory.Errors, e => !e.Contains("nterstitial"));
    }

    [Fact]
    public void Skipping_a_prologue_seen_before_records_the_first_level_and_shows_the_interstitial_asked_for_as_it_began()
    {
        world.Prefs.SetInt("IntroSeen", 1);
        Start("MainMenu");
        Click("Start");
        Assert.True(SkipButton().ActiveSelf);
        // Steps until the ad has arrived, for at most 300 frames, so that it is ready before the
        // skip. The check after the loop shows that its arrival alone does not display it.
        for (int i = 0; i < 5 * 60 && AdManager.Live!.interstitial is null; i++)
        {
            Step(1);
            world.GetSystem<LocalAdService>()!.Deliver();
        }
        Assert.DoesNotContain(memory.Entries, e => e.Message == "Showing interstitial ad.");

        Click("Skip");
        Assert.Equal("Scene1", world.Scenes.ActiveSceneName);
        Assert.Equal(2, world.Prefs.GetInt("levelAt"));
        Assert.Contains(memory.Entries, e => e.Message == "Showing interstitial ad.");
    }

    [Fact]
    public void A_level_chosen_in_the_level_menu_goes_on_from_its_checkpoint()
    {
        // With levelAt at 3 the first three of the four buttons are open, so the button for the
        // first level takes the click later on.
        world.Prefs.SetInt("levelAt", 3);
        Start("Scene1");
        Step(10);
        var checkpoint = Player().Transform.Position;
        input.SetAxis(GameInput.Vertical, 1f);
        Step(60);
        input.SetAxis(GameInput.Vertical, 0f);
        Assert.NotEqual(checkpoint, Player().Transform.Position);

        world.Scenes.LoadScene("LevelMenu");
        Step(2);
        Assert.Equal([true, true, true, false], LevelButtons().Select(b => b.interactable));
        Click("2. The Ward");

        Assert.Equal("Scene1", world.Scenes.ActiveSceneName);
        // The log line is the proof that the level was resumed from its slot and not begun anew;
        // the player's position is not compared.
        Assert.Contains(memory.Entries, e => e.Message == "loading save slot 2: scene \"Scene1\"");
    }

    private void Start(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        Step(2);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(GameTestWorld.Dt);
    }

    /// <summary>
    /// Stops early once the scene is active and fails if the time runs out first. The two extra
    /// frames let the new scene start before the caller looks at it.
    /// </summary>
    private void StepUntil(string scene, float seconds)
    {
        for (int i = 0; i < seconds * 60 && world.Scenes.ActiveSceneName != scene; i++) world.Step(GameTestWorld.Dt);
        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        Step(2);
    }

    private void Click(string label)
    {
        // Single throws unless exactly one button bears the label, so a missing or doubled button
        // fails here and not at a later check.
        var button = world.FindAll<Button>().Single(b => b.label == label);
        Assert.True(button.Click(), $"\"{label}\" did not take the click");
        Step(2);
    }

    /// <summary>
    /// The tests compare these by position, so they depend on the buttons being found in level
    /// order.
    /// </summary>
    private List<Button> LevelButtons() => world.FindAll<Button>().Where(b => b.Object.Name.StartsWith("Level Button", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Searches all objects because the button must also be found while it is hidden, as on a first
    /// run.
    /// </summary>
    private SceneObject SkipButton() => world.AllObjects.Single(o => o.IsAlive && o.Name == "Skip Button");

    private SceneObject Player() => world.FindWithTag("Player")!;
}
