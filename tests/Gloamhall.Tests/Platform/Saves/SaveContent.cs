/*
 * Supplies the file texts from which the save tests build their worlds: a build list and the three
 * scenes it names. The order of the list matters, because a level's automatic save goes to the
 * slot of its build index: Scene1 is 0, Scene2 is 1 and Menu is 2. Menu has no player, so it
 * serves as neutral ground that makes no such save.
 */
using static Orvek.Testing.TestWorld;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>Two small levels for the save service: a player, spawn points, and saveable objects of each kind.</summary>
public static class SaveContent
{
    /// <summary>
    /// Builds a new dictionary on each call. The two candles share a name, so a restore has to tell
    /// them apart by something else, and the crate has no Saveable, so it shows what is not kept.
    /// </summary>
    public static Dictionary<string, string> Files() => new()
    {
        ["build.json"] = BuildList("Scene1", "Scene2", "Menu"),
        ["scenes/Scene1.json"] = Scene(
            """{ "id": "player", "name": "FPS Player", "tag": "Player", "position": [0, 1, 0], "components": [ { "type": "TestPlayer" } ] }""",
            """{ "id": "hall", "name": "Hall" }""",
            """{ "id": "door", "name": "Door", "parent": "hall", "position": [2, 0, 0], "components": [ { "type": "Saveable" }, { "type": "TestDoor" } ] }""",
            """{ "id": "key", "name": "Key", "tag": "Usable", "components": [ { "type": "Saveable" } ] }""",
            """{ "id": "lamp", "name": "Lamp", "position": [0, 3, 0], "components": [ { "type": "Saveable" } ] }""",
            """{ "id": "candle-a", "name": "Candle", "position": [1, 0, 1], "components": [ { "type": "Saveable" } ] }""",
            """{ "id": "candle-b", "name": "Candle", "position": [1, 0, 2], "components": [ { "type": "Saveable" } ] }""",
            """{ "id": "crate", "name": "Crate", "position": [4, 0, 4] }""",
            """{ "id": "gate", "name": "Gate", "position": [5, 0, 5], "rotation": [0, 90, 0] }"""),
        ["scenes/Scene2.json"] = Scene(
            """{ "id": "player", "name": "FPS Player", "tag": "Player", "components": [ { "type": "TestPlayer" } ] }""",
            """{ "id": "arrival", "name": "Arrival", "position": [-3, 0, 7], "rotation": [0, 180, 0] }""",
            """{ "id": "switch", "name": "Switch", "components": [ { "type": "Saveable", "key": "lever" }, { "type": "TestDoor" } ] }"""),
        ["scenes/Menu.json"] = Scene("""{ "id": "title", "name": "Title" }"""),
    };
}
