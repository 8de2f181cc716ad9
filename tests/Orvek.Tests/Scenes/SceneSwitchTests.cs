using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

public class SceneSwitchTests
{
    /// <summary>Notes, at each hook, which objects of the scene are still there.</summary>
    private sealed class Watcher : WorldSystem
    {
        public List<string> Seen { get; } = [];

        public override void SceneUnloading() => Seen.Add("unloading:" + string.Join(",", World.Objects.Select(o => o.Name)));

        public override void SceneLoaded() => Seen.Add("loaded:" + string.Join(",", World.Objects.Select(o => o.Name)));
    }

    [Fact]
    public void Systems_see_the_old_scene_whole_before_a_switch_and_the_new_one_after_it()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("A", "B", "Broken"),
            ["scenes/A.json"] = TestWorld.Scene("""{ "id": "a", "name": "Alpha" }""", """{ "id": "g", "name": "Gone" }"""),
            ["scenes/B.json"] = TestWorld.Scene("""{ "id": "b", "name": "Beta" }"""),
            ["scenes/Broken.json"] = "{",
        });
        var watcher = t.World.AddSystem(new Watcher());
        t.World.Scenes.LoadNow("A");
        t.World.Destroy(t.World.Find("Gone"));   // removed in the same frame as the switch: already gone when it happens
        t.World.Scenes.LoadScene("B");
        t.Step();
        t.World.Scenes.LoadScene("Broken");      // a scene that cannot be read never starts a switch
        t.Step();

        Assert.Equal(["unloading:", "loaded:Alpha,Gone", "unloading:Alpha", "loaded:Beta"], watcher.Seen);
    }
}
