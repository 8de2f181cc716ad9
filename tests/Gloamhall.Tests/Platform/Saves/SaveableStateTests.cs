/*
 * Checks what a scene keeps when the player leaves it through SaveService.LoadScene and returns
 * within one run. The tests change objects of the SaveContent scenes, switch scenes with a Step
 * after each request, and look every object up anew, because a load builds the scene again from
 * its file. Kept state is then laid over those new objects, so a value that was not kept shows up
 * as the one in the file or the field's default.
 */
using System.Numerics;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Tests.Platform.Saves;

public sealed class SaveableStateTests
{
    [Fact]
    public void Saveable_state_survives_trips_to_another_scene_and_back()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene1");
        t.Step();

        var door = t.World.FindFirst<TestDoor>()!;
        // Each value differs from the default in TestDoor, so a field that was not restored cannot
        // pass by chance. The note is changed as well, but it is not marked Saved and must come
        // back as "fresh".
        door.open = true;
        door.isLocked = false;
        door.hinge = new Vector3(0, 1, 0);
        door.glow = LightType.Spot;
        door.codes = [4, 2];
        door.Uses = 3;
        door.note = "changed";
        door.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        t.World.Destroy(t.World.Find("Key"));
        var lamp = t.World.Find("Lamp")!;
        lamp.SetActive(false);
        lamp.Tag = "Spent";
        lamp.Transform.Position = new Vector3(9, 9, 9);
        t.World.Find("Crate")!.Transform.Position = Vector3.Zero;   // not saveable: comes back as the scene has it
        var candles = t.World.FindAll<Saveable>().Where(s => s.Object.Name == "Candle").ToList();
        // Only the second of the two candles moves. If state were matched by name alone, both
        // could end up at one place or swap, which the ordered list of positions below would
        // reveal.
        candles[1].Transform.Position = new Vector3(7, 0, 7);
        t.Step();

        // The second trip keeps state that was itself restored. It catches losses that appear only
        // then, such as a destroyed key returning because it was no longer there to be recorded.
        for (int trip = 0; trip < 2; trip++)
        {
            saves.LoadScene("Scene2");
            t.Step();
            Assert.Equal("Scene2", t.World.Scenes.ActiveSceneName);
            saves.LoadScene("Scene1");
            t.Step();
            Assert.Equal("Scene1", t.World.Scenes.ActiveSceneName);

            door = t.World.FindFirst<TestDoor>()!;
            Assert.True(door.open);
            Assert.False(door.isLocked);
            Assert.Equal(new Vector3(0, 1, 0), door.hinge);
            Assert.Equal(LightType.Spot, door.glow);
            Assert.Equal([4, 2], door.codes);
            Assert.Equal(3, door.Uses);
            Assert.Equal("fresh", door.note);
            Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), door.Transform.LocalRotation) < 0.01f);
            Assert.Null(t.World.Find("Key"));   // inactive at once, so it never starts
            t.Step();
            Assert.DoesNotContain(t.World.Objects, o => o.Name == "Key");
            // The lamp comes back inactive, so it is taken from the list of objects and not
            // through Find, which has just returned null for the inactive key.
            var lampNow = t.World.Objects.Single(o => o.Name == "Lamp");
            Assert.False(lampNow.ActiveSelf);
            Assert.Equal("Spent", lampNow.Tag);
            Assert.Equal(new Vector3(9, 9, 9), lampNow.Transform.Position);
            Assert.Equal(new Vector3(4, 0, 4), t.World.Find("Crate")!.Transform.Position);
            var candlesNow = t.World.Objects.Where(o => o.Name == "Candle").Select(o => o.Transform.Position).ToList();
            Assert.Equal([new Vector3(1, 0, 1), new Vector3(7, 0, 7)], candlesNow);
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_scene_visited_for_the_first_time_or_left_by_the_engine_is_as_its_file_has_it()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene2");
        t.Step();
        t.World.FindFirst<TestDoor>()!.open = true;

        t.World.Scenes.LoadScene("Scene1");   // the engine's own load keeps nothing
        t.Step();
        saves.LoadScene("Scene2");
        t.Step();

        Assert.False(t.World.FindFirst<TestDoor>()!.open);
    }

    [Fact]
    public void A_field_that_cannot_be_saved_is_reported_once_and_the_rest_is_kept()
    {
        using var t = new GameTestWorld(content: SaveContent.Files());
        var saves = t.World.GetSystem<SaveService>()!;
        t.World.Scenes.LoadNow("Scene2");
        t.Step();
        var lever = t.World.Find("Switch")!;
        // The probe is added at run time and is not in the scene file. After the reload its kept
        // state has no component to go to, which is the "UnsaveableProbe #0" error, while the door
        // on the same object is still restored.
        lever.AddComponent<UnsaveableProbe>().count = 5;
        t.World.FindFirst<TestDoor>()!.open = true;

        for (int i = 0; i < 2; i++)
        {
            // Loading the active scene again counts as leaving and entering it, so its state is
            // kept and restored without a detour through another scene.
            saves.LoadScene("Scene2");
            t.Step();
        }

        Assert.True(t.World.FindFirst<TestDoor>()!.open);
        Assert.Single(t.Errors, e => e.Contains("UnsaveableProbe.target") && e.Contains("cannot be saved"));
        Assert.Contains(t.Errors, e => e.Contains("UnsaveableProbe #0"));   // the scene's own object has no such component
    }
}
