/*
 * Checks how a target text such as "Scene2@Arrival" becomes a scene switch and a place for the
 * player. SceneTarget.Parse splits the text, SaveService.LoadScene accepts or refuses the scene
 * and returns the answer at once, and the switch itself happens during the next Step. The tests
 * therefore check the return value first and step the world before looking at the scene, the
 * player and the errors.
 */
using System.Numerics;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.Saves;

public sealed class SceneLoadTests
{
    [Theory]
    [InlineData("Scene2", "Scene2", null)]
    [InlineData("Scene2@Arrival", "Scene2", "Arrival")]
    [InlineData("Scene2@", "Scene2", null)]                  // an empty spawn point name is none
    [InlineData("Scene2@Gate@North", "Scene2", "Gate@North")] // only the first "@" splits
    [InlineData("@Arrival", "", "Arrival")]
    public void A_target_text_splits_at_its_first_at_sign(string text, string scene, string? spawnPoint)
    {
        var target = SceneTarget.Parse(text);
        Assert.Equal(scene, target.Scene);
        Assert.Equal(spawnPoint, target.SpawnPoint);
    }

    /// <summary>
    /// The yaw is in degrees. An unknown spawn point does not stop the load: the scene still opens,
    /// the player stays where the scene file puts it, here the origin, and one error names the
    /// missing point.
    /// </summary>
    [Theory]
    [InlineData("Scene2", 0f, 0f, 0f, 0f, null)]
    [InlineData("Scene2@Arrival", -3f, 0f, 7f, 180f, null)]
    [InlineData("Scene2@Nowhere", 0f, 0f, 0f, 0f, "spawn point \"Nowhere\" is not in scene \"Scene2\"")]
    public void Loading_a_scene_places_the_player_at_the_spawn_point_it_names(string target, float x, float y, float z, float yaw, string? error)
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        Assert.True(t.World.Scenes.LoadNow("Scene1"));
        t.Step();

        Assert.True(saves.LoadScene(target));
        Assert.Equal("Scene1", t.World.Scenes.ActiveSceneName);   // the switch waits for the end of the frame
        t.Step();

        Assert.Equal("Scene2", t.World.Scenes.ActiveSceneName);
        var player = t.World.FindFirst<TestPlayer>()!;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), player.Transform.Position) < 1e-4f, $"player at {player.Transform.Position}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, yaw, 0), player.Transform.Rotation) < 0.01f, $"player facing {player.Transform.EulerAngles}");
        if (error is null) Assert.Empty(t.Errors);
        else Assert.Contains(t.Errors, e => e.Contains(error));
        Assert.True(t.Errors.Count() <= 1);
    }

    /// <summary>
    /// Names must match the build list exactly, so a path, a file name with its extension, another
    /// letter case and an empty text are all refused, even where they point towards a real scene
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Nowhere@Arrival")]
    [InlineData("scenes/Scene2")]
    [InlineData("../content/scenes/Scene2")]
    [InlineData("Scene2.json")]
    [InlineData("scene2")]
    [InlineData("")]
    public void A_scene_outside_the_build_list_is_refused_and_the_game_stays(string target)
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();
        var player = t.World.FindFirst<TestPlayer>()!;

        Assert.False(saves.LoadScene(target));
        t.Step(2);

        Assert.Equal("Scene1", t.World.Scenes.ActiveSceneName);
        // The active scene's name would be the same after a reload of Scene1; the old player still
        // being alive shows that nothing was reloaded.
        Assert.True(player.IsAlive);
        Assert.Single(t.Errors, e => e.Contains("not a scene of the build list"));
    }

    [Fact]
    public void A_spawn_point_of_a_switch_that_failed_is_not_used_by_a_later_load()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();
        var scene2 = t.Content["scenes/Scene2.json"];
        var good = File.ReadAllText(scene2);
        // The file is broken after the world was built, and the name is still in the build list.
        // LoadScene therefore returns true, and the failure comes only when the switch reads the
        // file.
        File.WriteAllText(scene2, "{ not json");

        Assert.True(saves.LoadScene("Scene2@Arrival"));
        t.Step(2);
        Assert.Equal("Scene1", t.World.Scenes.ActiveSceneName);

        File.WriteAllText(scene2, good);
        t.World.Scenes.LoadScene("Scene2");   // by the engine, with no spawn point
        t.Step();
        Assert.Equal("Scene2", t.World.Scenes.ActiveSceneName);
        // A spawn point left over from the failed switch would have put the player at (-3, 0, 7),
        // where Arrival stands.
        Assert.Equal(Vector3.Zero, t.World.FindFirst<TestPlayer>()!.Transform.Position);
    }
}
