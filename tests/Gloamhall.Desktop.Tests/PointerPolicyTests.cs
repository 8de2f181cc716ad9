/*
 * Feeds an OverlayInput to GameOverlay by hand and watches two results: whether the world's
 * pointer is locked, and whether the game may read this frame's input. Where frames are run,
 * Update comes before the world's Step, so the overlay has decided about the input by the time
 * game code runs. The same input object is reused, so its flags must be reset between frames.
 */
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>
/// The front end alone takes and frees the pointer, by one rule in every scene: the scene starts with the pointer free,
/// and the click that takes it does nothing else.
/// </summary>
public sealed class PointerPolicyTests
{
    /// <summary>
    /// A scene with a player body and a camera rig, to set against the bare Menu: the rule must
    /// hold with and without first-person code running.
    /// </summary>
    private const string Hall = """
        { "objects": [
          { "id": "player", "name": "Player", "tag": "Player", "components": [ { "type": "CharacterController" }, { "type": "PlayerBody" } ] },
          { "id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 1.6, 0],
            "components": [ { "type": "Camera" }, { "type": "CameraRig", "playerObj": "#player" } ] } ] }
        """;

    private const string Menu = """
        { "objects": [ { "id": "camera", "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ] }
        """;

    [Theory]
    [InlineData("Hall")]
    [InlineData("Menu")]
    public void Every_scene_starts_with_the_pointer_free_and_the_capturing_click_reaches_no_game_code(string scene)
    {
        using var content = new TempFolder();
        content.Write("build.json", """{ "scenes": ["Menu", "Hall"] }""");
        content.Write("scenes/Hall.json", Hall);
        content.Write("scenes/Menu.json", Menu);
        var world = GameWorld.Create(new WorldOptions { ContentRoot = content.Path });
        var overlay = new GameOverlay(world, new SettingsStore(null, world.Log));
        var input = new OverlayInput();

        Assert.True(world.Scenes.LoadNow("Menu"));
        overlay.Update(input);
        world.Step(1f / 60f);
        // Unlike LoadNow above, this load is followed by a step before anything is checked. For
        // the Menu case it loads the same scene again.
        world.Scenes.LoadScene(scene);
        world.Step(1f / 60f);
        overlay.Update(input);
        world.Step(1f / 60f);
        Assert.False(world.Input.PointerLocked);
        // A free pointer does not by itself keep input from the game; only the frame of the
        // capturing click does.
        Assert.True(overlay.GameReadsInput);

        input.Click = input.PointerHeld = true;
        overlay.Update(input);
        Assert.True(world.Input.PointerLocked);
        Assert.False(overlay.GameReadsInput);   // the capturing click is the front end's alone

        // Esc frees it; the level does not take it back by itself
        input.Click = input.PointerHeld = false;
        // The click flags are cleared first, since a click left set would take the pointer again.
        world.Input.PointerLocked = false;
        overlay.Update(input);
        world.Step(1f / 60f);
        Assert.False(world.Input.PointerLocked);
    }

    [Fact]
    public void Switching_away_frees_the_pointer_so_the_click_that_comes_back_only_locks_it()
    {
        var world = GameWorld.Create(new WorldOptions());
        var overlay = new GameOverlay(world, new SettingsStore(null, world.Log));
        var input = new OverlayInput();
        world.Input.PointerLocked = true;

        input.FocusLost = true;
        overlay.Update(input);
        Assert.False(world.Input.PointerLocked);

        // Drops the loss of focus, so the next update sees the click alone.
        input.Clear();
        input.Click = input.PointerHeld = true;
        overlay.Update(input);
        Assert.True(world.Input.PointerLocked);
        Assert.False(overlay.GameReadsInput);
    }
}
