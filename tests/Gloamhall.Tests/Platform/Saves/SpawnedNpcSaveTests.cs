/*
 * Checks that a saved game holds both the spawned NPCs and the progress of the spawn point that
 * made them. One world saves in the middle of a run, lets the run finish, then loads the slot and
 * lets it finish again, comparing the spawn point's own counts with the NPCs found in the world.
 */
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;
using static Orvek.Testing.TestWorld;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>A spawn point's run outlives a saved game: a load goes on where the run was, and makes no NPC twice.</summary>
public sealed class SpawnedNpcSaveTests
{
    private static Dictionary<string, string> Content() => new()
    {
        ["build.json"] = BuildList("Crypt"),
        ["scenes/Crypt.json"] = Scene(
            """{ "id": "manager", "name": "NPC Manager", "components": [ { "type": "NpcRoster" } ] }""",
            """{ "id": "spawn", "name": "Crypt Door", "position": [3, 0, 3], "components": [ { "type": "Saveable" }, { "type": "NpcSpawnPoint", "npcPrefab": "asset:prefabs/Ghoul.json", "count": 3, "interval": 1, "maxLiving": 0 } ] }"""),
        ["prefabs/Ghoul.json"] = Scene(
            """{ "id": "root", "name": "Ghoul", "components": [ { "type": "AI" }, { "type": "CharacterHealth" }, { "type": "Saveable" } ] }"""),
    };

    [Fact]
    public void A_load_in_the_middle_of_a_run_makes_only_what_the_run_had_left_to_make()
    {
        using var t = new GameTestWorld(content: Content());
        var saves = t.World.GetSystem<SaveService>()!;
        Assert.True(t.World.Scenes.LoadNow("Crypt"));
        // Eighty steps reach two of the three NPCs, so the slot is written with one still to come.
        t.Step(80);
        var point = t.World.FindFirst<NpcSpawnPoint>()!;
        Assert.Equal(2, point.Living.Count);
        Assert.True(saves.Save(1));
        t.Step(300);
        Assert.Equal(3, point.Living.Count);

        Assert.True(saves.Load(1));
        t.Step(2);
        // The load rebuilds the scene, so the spawn point has to be found again; the old reference
        // belongs to the scene that was left.
        point = t.World.FindFirst<NpcSpawnPoint>()!;
        Assert.Equal(2, point.Living.Count);
        Assert.Equal(2, point.TotalSpawned);
        t.Step(300);

        Assert.Equal(3, point.Living.Count);
        Assert.Equal(3, point.TotalSpawned);
        // Counting in the world itself catches duplicates that the spawn point's list would not
        // show, such as restored NPCs standing beside newly made ones.
        Assert.Equal(3, t.World.FindAll<Gloamhall.Npc.AI>().Count(a => a.IsAlive));
    }
}
