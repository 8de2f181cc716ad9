/*
 * Builds a throwaway content folder holding the shipped content plus one extra level, then runs
 * the game's executable on it in two ways: the validate command, which reports problems, and a
 * headless run that starts in that level. The intact level must validate and be playable to the
 * end. The other tests spoil one thing, usually by replacing a piece of JSON text, and compare the
 * reported line word for word. Changes to the level's text or to a message therefore have to be
 * matched in the rows here.
 */
using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>
/// A level made from content files alone (Levels/Morgue.json: a locked door and its key, a note, a first-aid kit, a
/// patrol and a guard, music, an ad cue point, a checkpoint and an exit), played from a copy of the game's content
/// with the level added to its build list; and the mistakes level designers make in it, each named in one line.
/// </summary>
public sealed class LevelDesignerTests
{
    /// <summary>
    /// The same name serves as file name, build list entry and --scene argument, so the three
    /// cannot drift apart.
    /// </summary>
    private const string Level = "Morgue";
    private const string LevelFile = "scenes/Morgue.json";

    /// <summary>
    /// Read from disk at each use; tests alter the returned string, never the file.
    /// </summary>
    private static string Fixture => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", Level + ".json"));

    /// <summary>The game's content with the level added at the end of the build list.</summary>
    private static TempFolder ContentWithTheLevel(string level, string? buildList = null)
    {
        // The caller owns the returned folder and disposes it, which is why the tests take it with
        // using.
        var folder = new TempFolder();
        var content = folder["content"];
        // The copy comes first: it creates the scenes folder the level goes into, and File.Copy
        // would throw on a build.json that was already there. Working on a copy also keeps the
        // shipped content unchanged for other tests.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "scenes", Level + ".json"), level);
        File.WriteAllText(Path.Combine(content, "build.json"), buildList ?? BuildListWith(Level));
        return folder;
    }

    /// <summary>The game's build list with more scenes at its end.</summary>
    private static string BuildListWith(params string[] more)
    {
        // Scenes are appended, so the existing ones keep their build indexes, and the first added
        // scene gets the old count as its index.
        var scenes = Orvek.Scenes.BuildList.Read(Path.Combine(AppContext.BaseDirectory, "content", "build.json")).Scenes;
        return System.Text.Json.JsonSerializer.Serialize(new { scenes = scenes.Concat(more) });
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made before files because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders; otherwise the loop has already made it, and a
        // repeated call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Starts straight in the level instead of the main menu. Data goes to a folder beside the
    /// content, so saves and logs do not mix with the files under test.
    /// </summary>
    private static ProcessResult Play(TempFolder folder, int frames, params string[] more) =>
        GameProcess.Run(folder.Path, ["--content", folder["content"], "--data-dir", folder["data"], "--scene", Level, "--headless", "--frames", frames.ToString(), .. more]);

    [Fact]
    public void The_level_validates_and_the_bot_plays_it_through_to_the_ending()
    {
        using var folder = ContentWithTheLevel(Fixture);

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);
        Assert.True(check.ExitCode == 0, check.ToString());
        Assert.Contains("ok      " + LevelFile, check.Output);

        // 7200 frames give the bot two minutes of game time to finish the level.
        var run = Play(folder, 7200, "--bot");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Each step must appear somewhere in the output; their order is not checked.
        foreach (var step in new[] { "bot: going to read \"Note\"", "bot: going to take \"Drawer Key\"", "bot: going to open \"Mortuary Door\"",
                     "bot: heading for \"Lift Up\"", "checkpoint: scene \"Morgue\"", "bot: reached \"EndScene\"" })
            Assert.Contains(step, run.All);
        Assert.DoesNotContain(LevelFile, run.Errors);
        // the exit records the level after the Morgue's own build index, the last of the list, as reached
        var scenes = Orvek.Scenes.BuildList.Read(folder["content/build.json"]).Scenes;
        // With ten scenes in the list the Morgue has index 9, and the value expected in the prefs
        // is 10, the count itself.
        Assert.Contains($"\"levelAt\": {scenes.Count}", File.ReadAllText(folder["data/prefs.json"]));
    }

    /// <summary>The mistakes, each made alone in the finished level: what is changed, and what the line says after the file name.</summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "a misspelt component", "\"type\": \"ItemPickup\"", "\"type\": \"ItemPickUp\"", ", object 'key', field 'type': unknown component type \"ItemPickUp\" (did you mean \"ItemPickup\"?)" },
        { "a misspelt field", "\"TargetToUnlock\": \"#door\"", "\"TargetToUnLock\": \"#door\"", ", object 'key', field 'ItemPickup.TargetToUnLock': ItemPickup has no setting \"TargetToUnLock\" (did you mean \"TargetToUnlock\"?)" },
        { "a field of the wrong type", "\"attackRange\": 9,", "\"attackRange\": \"nine\",", ", object 'walker', field 'AI.attackRange': expected a number, found \"nine\"" },
        { "a reference to nothing", "\"TargetToUnlock\": \"#door\"", "\"TargetToUnlock\": \"#dor\"", ", object 'key', field 'ItemPickup.TargetToUnlock': refers to 'dor', which is not in this file" },
        { "a route with no points", "\"waypoints\": [\"#round-0\", \"#round-1\", \"#round-2\"]", "\"waypoints\": []", ", object 'Slab Rounds', WaypointRoute: has no waypoints" },
        { "a key that unlocks the wrong object", "\"TargetToUnlock\": \"#door\"", "\"TargetToUnlock\": \"#door-frame\"", ", object 'Drawer Key', ItemPickup: TargetToUnlock 'Mortuary Door Frame' has nothing that answers a use" },
        { "a door whose key is missing", "\"TargetToUnlock\": \"#door\", ", "", ", object 'Mortuary Door', DoorScriptFX: the door starts tagged \"Untagged\", not \"Usable\", and nothing in this file makes it usable" },
        { "a missing texture", "asset:hud/key-icon.png\", \"TriggerLocked", "asset:hud/key-icn.png\", \"TriggerLocked", ", object 'key', field 'ItemPickup.ItemSprite': asset \"hud/key-icn.png\" does not exist" },
        { "a missing sound", "asset:audio/still-air.wav", "asset:audio/still_air.wav", ", object 'ambience', field 'AudioSource.clip': asset \"audio/still_air.wav\" does not exist" },
        { "a second NPC Manager", "{\"id\": \"pickup-sound\"", "{\"id\": \"npc-manager-2\", \"name\": \"NPC Manager\"}, {\"id\": \"pickup-sound\"", ", object 'NPC Manager', NpcRoster: 2 objects in this file are named \"NPC Manager\"" },
        { "an NPC off the navigation mesh", "\"position\": [3.5, 0, 15.5]", "\"position\": [3.5, 0, 25.5]", ", object 'Lift Guard', AI: stands at (3.5, 0, 25.5), off the navigation mesh" },
        { "a JSON syntax error", "\"IndexToEnable\": 2}]},", "\"IndexToEnable\": 2}]}", ": not valid JSON: '{' is invalid after a value. Expected either ',', '}', or ']' (line 10, column 5)" },
    };

    /// <summary>
    /// Each row runs both the validator and the game on the same spoiled level, so the two cannot
    /// come to describe a mistake differently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Validate_and_the_game_name_the_file_the_place_and_the_problem_of_each_mistake(string mistake, string from, string to, string line)
    {
        // Replace does nothing when the text is absent, so this points at an outdated row rather
        // than at a validator that found no mistake.
        Assert.Contains(from, Fixture);
        using var folder = ContentWithTheLevel(Fixture.Replace(from, to));

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);
        // Two seconds of game time are enough here, since these mistakes are expected to be
        // reported without the player doing anything.
        var run = Play(folder, 120);

        Assert.True(check.ExitCode != 0, $"{mistake}: {check}");
        // The row's text starts with its own separator, because a syntax error has no object to
        // name: "scenes/Morgue.json" is followed by ", object 'key'" in one row and by ": not
        // valid JSON" in another.
        Assert.Contains($"broken  {LevelFile}{line}", check.Errors);
        // the game says the same, and goes on or stops with exit 1, never with a trace
        Assert.True(run.ExitCode is 0 or 1, $"{mistake}: {run}");
        // The game's line is matched without the "broken" prefix, which belongs to the validator's
        // output.
        Assert.Contains(LevelFile + line, run.All);
        Assert.DoesNotContain("Unhandled exception", run.All);
    }

    // the game meets these only in play: when the player walks into the exit or the music is switched, or never
    [Theory]
    [InlineData("\"destinationSceneName\": \"EndScene\"", "\"destinationSceneName\": \"Endscene\"",
        "object 'Lift Up', ScenePortalMoveToNextLevel: leads to scene \"Endscene\", which is not in the build list")]
    [InlineData("\"spawnpointNameInDestinationScene\": \"\"", "\"spawnpointNameInDestinationScene\": \"Dawn\"",
        "object 'Lift Up', ScenePortalMoveToNextLevel: places the player at \"Dawn\", but scenes/EndScene.json has no object of that name")]
    [InlineData("\"name\": \"Player\", \"tag\": \"Player\",", "\"name\": \"Player\",",
        "object 'Player', PlayerBody: the player's object is tagged \"Untagged\", not \"Player\", so no exit, pickup or volume reacts to it")]
    [InlineData("{\"id\": \"rattle\"", "{\"id\": \"quiet\", \"name\": \"SOUNDTRACK Gameplay\"}, {\"id\": \"hush\", \"name\": \"Hush\", \"components\": [{\"type\": \"DisableAudiosource\"}]}, {\"id\": \"rattle\"",
        "object 'Hush', DisableAudiosource: 2 objects in this file are named \"SOUNDTRACK Gameplay\", and the music switch turns whichever it finds first")]
    public void Validate_names_what_play_alone_would_show(string from, string to, string line)
    {
        // Guards against a row whose text is no longer in the level, where Replace would change
        // nothing.
        Assert.Contains(from, Fixture);
        using var folder = ContentWithTheLevel(Fixture.Replace(from, to));

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);

        Assert.True(check.ExitCode != 0, check.ToString());
        // The comma is added here because these rows begin at "object", unlike those in Mistakes.
        Assert.Contains($"broken  {LevelFile}, {line}", check.Errors);
    }

    /// <summary>
    /// Each row cuts one needed piece out of the level by replacing it with nothing. The validator
    /// and the running game word the result differently, so a row carries both texts.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": \"npc-manager\", \"name\": \"NPC Manager\", \"components\": [{\"type\": \"NpcRoster\"}]},", "",
        "this file has no object named \"NPC Manager\" with an NpcRoster, so the NPC is not on the roster",
        "Keeper: there is no object named \"NPC Manager\", so the NPC is not on the roster")]
    [InlineData(", {\"type\": \"CameraRig\", \"playerObj\": \"#player\", \"weaponObj\": \"#weapons\"}", "",
        "this file has no object tagged \"MainCamera\" with a CameraRig, so the NPC does not start",
        "Keeper: the NPC finds no main camera with a CameraRig, so it does not start")]
    public void Validate_names_an_NPC_without_the_roster_or_the_camera_rig_it_needs(string from, string to, string problem, string logged)
    {
        Assert.Contains(from, Fixture);
        using var folder = ContentWithTheLevel(Fixture.Replace(from, to));

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);
        var run = Play(folder, 120);

        Assert.True(check.ExitCode != 0, check.ToString());
        Assert.Contains($"broken  {LevelFile}, object 'Keeper', AI: {problem}", check.Errors);
        // The missing piece costs the level its NPC but not the run, which must still end
        // normally.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(logged, run.Errors);
    }

    [Fact]
    public void A_level_button_that_loads_a_build_index_past_the_list_is_named()
    {
        using var folder = ContentWithTheLevel(Fixture);
        // Valid indexes run from 0 to count - 1, so count is the smallest one past the end: with
        // ten scenes, 10 is refused.
        int count = Orvek.Scenes.BuildList.Read(folder["content/build.json"]).Scenes.Count;
        var menu = folder["content/scenes/LevelMenu.json"];
        // The closing brace is part of the searched text, so an argument such as 40 would not
        // match. If nothing matched, the menu would stay intact and the checks below would fail.
        File.WriteAllText(menu, File.ReadAllText(menu).Replace("\"method\": \"LoadSceneOnClick\", \"arg\": 4}", $"\"method\": \"LoadSceneOnClick\", \"arg\": {count}}}"));

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);

        Assert.True(check.ExitCode != 0, check.ToString());
        Assert.Contains($"broken  scenes/LevelMenu.json, object 'Level Menu', ClickSceneAD: 'Level Button 4' calls LoadSceneOnClick({count}), " +
            $"a build index the build list ({count} scenes, 0 to {count - 1}) does not have", check.Errors);
    }

    [Fact]
    public void A_build_list_scene_without_its_file_is_named_by_validate_and_by_the_game_at_start()
    {
        // Only the list names Morgue2; no scene file is written for it. The Morgue itself is
        // complete, so the game can still start there and must exit with 0.
        using var folder = ContentWithTheLevel(Fixture, BuildListWith(Level, "Morgue2"));
        const string line = "build.json: scene \"Morgue2\" has no file scenes/Morgue2.json";

        var check = GameProcess.Run(folder.Path, "validate", folder["content"]);
        var run = Play(folder, 30);

        Assert.True(check.ExitCode != 0, check.ToString());
        Assert.Contains("broken  " + line, check.Errors);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(line, run.Errors);
    }

    [Fact]
    public void A_content_folder_that_is_not_one_stops_the_start_with_the_reason()
    {
        using var folder = new TempFolder();
        // Two different failures are set up: "empty" exists but has nothing in it, while "nowhere"
        // is never created. Each must give its own reason.
        Directory.CreateDirectory(folder["empty"]);

        var missing = GameProcess.Run(folder.Path, "--content", folder["nowhere"], "--data-dir", folder["data"], "--headless", "--frames", "1");
        var empty = GameProcess.Run(folder.Path, "--content", folder["empty"], "--data-dir", folder["data"], "--headless", "--frames", "1");

        // Compared with the exact failure code, not just with nonzero, so a process that ends with
        // some other code does not pass.
        Assert.True(missing.ExitCode == ExitCodes.Failed, missing.ToString());
        Assert.Contains("does not exist", missing.Errors);
        Assert.True(empty.ExitCode == ExitCodes.Failed, empty.ToString());
        Assert.Contains("holds no build.json", empty.Errors);
    }
}
