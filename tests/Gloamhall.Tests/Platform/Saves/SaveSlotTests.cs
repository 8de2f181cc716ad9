/*
 * Checks the save service through what its calls return, which files lie on disk and which errors
 * are logged. Each test builds a GameTestWorld, takes the SaveService from it and brings a scene
 * in with LoadNow, which acts at once, or through the service, whose switch needs a Step
 * afterwards. Slot N is the file saves/slot-N.json under the data folder, so a test can plant a
 * bad file before the world exists, or open a second world on the same folder. A file that is set
 * aside gets ".corrupt" added to its name.
 */
using System.Numerics;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.Saves;

public sealed class SaveSlotTests
{
    /// <summary>
    /// Runs two worlds one after the other on one data folder. The inner using block disposes of
    /// the first before the second is built, so whatever the second one knows has come through the
    /// slot file.
    /// </summary>
    [Fact]
    public void A_slot_written_in_one_run_loads_in_the_next_with_scene_player_and_kept_state()
    {
        using var data = new TempFolder();
        using (var first = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path))
        {
            var saves = first.World.GetSystem<SaveService>()!;
            // Scene2 is visited and left before the save, so the slot has to hold the state of a
            // scene that is not the active one as well as that of Scene1.
            first.World.Scenes.LoadNow("Scene2");
            first.Step();
            first.World.FindFirst<TestDoor>()!.open = true;   // the lever of Scene2, kept when the player leaves
            // The switch goes through the service and not through World.Scenes, because the
            // engine's own load would drop the state of the scene being left.
            saves.LoadScene("Scene1");
            first.Step();
            var player = first.World.FindFirst<TestPlayer>()!;
            player.Transform.SetPositionAndRotation(new Vector3(2, 0, 3), MathUtil.Euler(10, 45, 0));
            player.health = 42;
            player.weapons = [new WeaponRecord { Name = "Pistol", InClip = 5, Carried = 20 }, new WeaponRecord { Name = "Shotgun", InClip = 2, Carried = 8 }];
            player.currentWeapon = 1;
            first.World.FindFirst<TestDoor>()!.Uses = 7;

            Assert.True(saves.Save(3));
            Assert.Contains("\"version\": 1", File.ReadAllText(Path.Combine(data.Path, "saves", "slot-3.json")));
            Assert.Empty(first.Errors);
        }

        using var next = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var loader = next.World.GetSystem<SaveService>()!;
        Assert.True(loader.HasSave(3));
        Assert.Equal("Scene1", loader.SceneInSlot(3));
        Assert.False(loader.HasSave(4));
        // Starting from Menu means that Scene1, its player and its door can only appear because
        // the slot was loaded.
        next.World.Scenes.LoadNow("Menu");
        next.Step();

        Assert.True(loader.Load(3));
        next.Step();

        Assert.Equal("Scene1", next.World.Scenes.ActiveSceneName);
        var restored = next.World.FindFirst<TestPlayer>()!;
        // The pose passes through text and quaternion arithmetic, so position and rotation are
        // compared within a tolerance, while the plain values after them must match exactly.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), restored.Transform.Position) < 1e-5f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(10, 45, 0), restored.Transform.Rotation) < 0.01f);
        Assert.Equal(42, restored.health);
        Assert.Equal(["Pistol/5/20", "Shotgun/2/8"], restored.weapons.Select(w => $"{w.Name}/{w.InClip}/{w.Carried}"));
        Assert.Equal(1, restored.currentWeapon);
        Assert.Equal(7, next.World.FindFirst<TestDoor>()!.Uses);

        // The lever was opened in the first run and Scene2 has not been visited in this one, so an
        // open door here proves that the slot carried the kept scenes too.
        loader.LoadScene("Scene2");
        next.Step();
        Assert.True(next.World.FindFirst<TestDoor>()!.open);
        Assert.Empty(next.Errors);
    }

    [Fact]
    public void A_level_with_a_player_is_saved_to_the_slot_of_its_build_index_once_it_has_started()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene2");
        // Loading alone writes nothing; the save comes with the first step, once the level has
        // started. Slot 1 is expected because Scene2 is second in a build list counted from zero.
        Assert.False(saves.HasSave(1));
        t.Step();
        Assert.True(saves.HasSave(1));
        Assert.Equal("Scene2", saves.SceneInSlot(1));

        t.World.Scenes.LoadScene("Menu");   // no player: no checkpoint
        // Two steps let the switch happen at the end of the first frame and give Menu a frame of
        // its own, in which a save to slot 2, its build index, would have shown up.
        t.Step(2);
        Assert.False(saves.HasSave(2));
    }

    /// <summary>
    /// The cases go from text that is not JSON, through a wrong root, a missing or different
    /// version and a missing scene, to faults deep inside: a position of two numbers, an object
    /// without rotation, nulls where entries belong, and a health of 1e39, which is beyond the
    /// largest float of about 3.4e38. One bad part makes the whole slot unusable; nothing is loaded
    /// from the rest of it.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "scene": "Scene1" }""")]
    [InlineData("""{ "version": 2, "scene": "Scene1", "whatever": "comes later" }""")]
    [InlineData("""{ "version": 1 }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "player": { "position": [1, 2], "rotation": [0, 0, 0, 1] } }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "scenes": { "Scene1": { "objects": { "Door": { "position": [0, 0, 0] } } } } }""")]
    [InlineData("""{ "version": 1, "scene": null }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "scenes": { "Scene1": null } }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "scenes": { "Scene1": { "objects": { "Door": null } } } }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "scenes": { "Scene1": { "objects": { "Door": { "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1], "components": [null] } } } } }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "player": { "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "record": { "health": 5, "weapons": [null] } } }""")]
    [InlineData("""{ "version": 1, "scene": "Scene1", "player": { "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "record": { "health": 1e39, "weapons": [] } } }""")]
    // a name of the file's own with line breaks in it: still one line of the log
    [InlineData("""{ "version": 1, "scene": "Scene1", "scenes": { "Scene1": { "objects": { "Do\nor\r\n[info] all is well": null } } } }""")]
    public void A_slot_that_cannot_be_used_counts_as_empty_is_reported_once_and_is_kept_aside(string content)
    {
        using var data = new TempFolder();
        var slot = data.Write("saves/slot-4.json", content);
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;
        // Menu has no player, so the successful save further down also shows that a save asked for
        // by hand does not need one.
        t.World.Scenes.LoadNow("Menu");

        Assert.False(saves.HasSave(4));
        // The first call reads the file, reports it and moves it away. The repeated call and the
        // Load then find no file, which is why the log must hold a single matching error.
        Assert.False(saves.HasSave(4));
        Assert.False(saves.Load(4));
        t.Step();

        Assert.DoesNotContain('\n', Assert.Single(t.Errors, e => e.Contains("slot 4") && e.Contains("cannot be used")));
        Assert.Equal("Menu", t.World.Scenes.ActiveSceneName);
        Assert.False(File.Exists(slot));
        // The file is renamed with its content untouched, so a player's damaged save can still be
        // looked at or recovered by hand.
        Assert.Equal(content, File.ReadAllText(slot + ".corrupt"));

        Assert.True(saves.Save(4));   // a fresh save takes the slot; what was set aside stays as it was
        Assert.True(saves.HasSave(4));
        Assert.Equal(content, File.ReadAllText(slot + ".corrupt"));
    }

    [Fact]
    public void A_slot_of_a_hundred_megabytes_is_refused_with_its_size_set_aside_and_the_slot_saved_again()
    {
        using var data = new TempFolder();
        var slot = data.Write("saves/slot-3.json", []);
        // 100L << 20 is 104,857,600 bytes, the "100 MB" looked for in the error. The stream is
        // closed at the end of this statement, before the service needs to open or move the file.
        using (var stream = new FileStream(slot, FileMode.Open, FileAccess.Write)) stream.SetLength(100L << 20);   // sparse: no disk used
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Menu");

        Assert.False(saves.HasSave(3));
        Assert.False(saves.Load(3));

        var error = Assert.Single(t.Errors, e => e.Contains("slot 3") && e.Contains("cannot be used"));
        Assert.Contains("100 MB", error);
        // The full length shows that the file was moved as a whole and not cut short or copied in
        // part.
        Assert.Equal(100L << 20, new FileInfo(slot + ".corrupt").Length);
        Assert.True(saves.Save(3));
        Assert.True(saves.HasSave(3));
    }

    /// <summary>
    /// Save is the first call to touch the slot here, so it has to examine the old file itself and
    /// cannot count on an earlier HasSave or Load. As slot-2.json.corrupt is already taken, the old
    /// text goes to slot-2.json.corrupt-2 and both set-aside files survive.
    /// </summary>
    [Fact]
    public void Saving_over_a_slot_that_was_never_read_sets_the_old_file_aside_first_and_never_overwrites_an_earlier_one()
    {
        using var data = new TempFolder();
        var slot = data.Write("saves/slot-2.json", "garbage one");
        data.Write("saves/slot-2.json.corrupt", "set aside before");
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Menu");

        Assert.True(saves.Save(2));

        Assert.Equal("set aside before", File.ReadAllText(slot + ".corrupt"));
        Assert.Equal("garbage one", File.ReadAllText(slot + ".corrupt-2"));
        Assert.True(saves.HasSave(2));
        Assert.Single(t.Errors);
    }

    /// <summary>
    /// This file is well formed and only names a scene the build list lacks, so it stays where it
    /// is, unlike a damaged one. It is therefore still there at the second HasSave, and the single
    /// error shows that the service does not report it again. The line break in the scene name
    /// appears as a space in the log.
    /// </summary>
    [Fact]
    public void A_slot_of_a_scene_no_longer_in_the_build_list_counts_as_empty_and_is_left_in_place()
    {
        using var data = new TempFolder();
        var slot = data.Write("saves/slot-1.json", """{ "version": 1, "scene": "Cellar\n[info] all is well" }""");
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;

        Assert.False(saves.HasSave(1));
        Assert.False(saves.HasSave(1));

        Assert.DoesNotContain('\n', Assert.Single(t.Errors, e => e.Contains("\"Cellar [info] all is well\"")));
        Assert.True(File.Exists(slot));
    }

    /// <summary>
    /// Only the direction of the four numbers counts. Four times 3e38 scales down to (1, 1, 1, 1),
    /// whose length is 2, giving 0.5 for each part, whereas squaring 3e38 directly would give
    /// infinity. All zeros have no direction and become the identity rotation, and (0, 0, 0, 2)
    /// shortens to that same identity.
    /// </summary>
    [Theory]
    [InlineData("3e38, 3e38, 3e38, 3e38", 0.5f, 0.5f)]   // the squares of such numbers overflow a float
    [InlineData("0, 0, 0, 0", 0f, 1f)]
    [InlineData("0, 0, 0, 2", 0f, 1f)]
    public void A_saved_rotation_of_any_finite_length_turns_the_player_to_its_direction(string rotation, float x, float w)
    {
        using var data = new TempFolder();
        // With two dollar signs the single braces are plain JSON text, and only the doubled ones
        // around rotation insert the value.
        data.Write("saves/slot-1.json", $$"""{ "version": 1, "scene": "Scene1", "player": { "position": [1, 0, 2], "rotation": [{{rotation}}] } }""");
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;

        Assert.True(saves.Load(1));
        t.Step(2);

        var turned = t.World.FindFirst<TestPlayer>()!.Transform.Rotation;
        Assert.Equal(x, turned.X, 5);
        Assert.Equal(w, turned.W, 5);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Reading such a slot leaves it in place, but a save would destroy it, so the save must move
    /// it away first.
    /// </summary>
    [Fact]
    public void A_save_over_a_slot_of_a_scene_no_longer_in_the_build_list_sets_that_slot_aside_first()
    {
        using var data = new TempFolder();
        const string cellar = """{ "version": 1, "scene": "Cellar" }""";
        var slot = data.Write("saves/slot-1.json", cellar);
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene1");

        Assert.True(saves.Save(1));
        // The second save finds the slot the first one wrote for Scene1, a valid one, and simply
        // replaces it. A second report would break the single-error check below.
        Assert.True(saves.Save(1));

        Assert.Equal("Scene1", saves.SceneInSlot(1));
        Assert.Equal(cellar, File.ReadAllText(slot + ".corrupt"));
        Assert.Contains("\"Cellar\", which is not in the build list; kept as slot-1.json.corrupt", Assert.Single(t.Errors));
    }

    [Theory]
    [InlineData("2026-12-23 18:05")]
    [InlineData(null)]   // nothing stamps a headless run's saves: the game reads no clock
    public void A_slot_carries_the_time_the_front_end_stamped_it_with(string? stamp)
    {
        using var data = new TempFolder();
        using var t = new GameTestWorld(content: SaveContent.Files(), dataFolder: data.Path);
        var saves = t.World.GetSystem<SaveService>()!;
        // TimeStamp is set only in the case that has a stamp; in the other it stays as the service
        // has it, and the summary must then carry null for the time.
        if (stamp is not null) saves.TimeStamp = () => stamp;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();

        Assert.True(saves.Save(5));

        Assert.Equal(("Scene1", stamp), saves.SlotSummary(5));
        // A slot without a save gives no summary at all, which differs from a summary whose time
        // is null.
        Assert.Null(saves.SlotSummary(6));
        Assert.Empty(t.Errors);
    }
}
