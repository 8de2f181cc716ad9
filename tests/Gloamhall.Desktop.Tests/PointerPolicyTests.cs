using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>The front end alone takes and frees the pointer: a first-person level takes it as it starts, a menu scene does not.</summary>
public sealed class PointerPolicyTests
{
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
    [InlineData("Hall", true)]
    [InlineData("Menu", false)]
    public void A_first_person_level_takes_the_pointer_when_it_starts(string scene, bool taken)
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
        Assert.False(world.Input.PointerLocked);

        world.Scenes.LoadScene(scene);
        world.Step(1f / 60f);
        overlay.Update(input);
        Assert.Equal(taken, world.Input.PointerLocked);

        // Esc frees it; the level does not take it back by itself
        world.Input.PointerLocked = false;
        overlay.Update(input);
        world.Step(1f / 60f);
        Assert.False(world.Input.PointerLocked);
    }
}
