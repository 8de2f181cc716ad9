/*
 * Checks finer points of scene handling: which component a reference picks, what a copied tree
 * keeps of its active flags, and when the scene clock restarts. Each test builds its own
 * TestWorld, from scene files or from objects made in code, and reads the result from the live
 * objects. PointsAtBehaviour at the end is the component whose field receives the reference under
 * test.
 */
using Orvek.Core;
using Orvek.Testing;
using Orvek.Tests.Core;
using Orvek.Tests.Support;

namespace Orvek.Tests.Scenes;

public class SceneDetailTests
{
    [Theory]
    [InlineData("#x/UpdatesLate", typeof(UpdatesLate))]
    [InlineData("#x/Probe", typeof(Probe))]
    [InlineData("#x", typeof(Probe))]   // without a type: the first that fits
    public void A_typed_reference_finds_that_component_among_several(string reference, Type expected)
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("S"),
            ["scenes/S.json"] = TestWorld.Scene(
                """{ "id": "x", "components": [ { "type": "Probe" }, { "type": "UpdatesLate" } ] }""",
                $$"""{ "id": "y", "components": [ { "type": "PointsAtBehaviour", "target": "{{reference}}" } ] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("S"));
        // The reference sits on y and points into x, so it has to be resolved across objects.
        var target = t.World.Find("y")!.GetComponent<PointsAtBehaviour>()!.target;
        Assert.NotNull(target);
        Assert.IsType(expected, target);
        Assert.Same(t.World.Find("x"), target.Object);
    }

    [Fact]
    public void A_copy_keeps_which_objects_of_the_tree_are_inactive()
    {
        using var t = new TestWorld();
        var original = t.Create("original");
        var shown = t.Create("shown", original);
        var hidden = t.Create("hidden", original);
        // The child is switched off by itself before the root is, so its own flag differs from
        // that of its sibling.
        hidden.SetActive(false);
        original.SetActive(false);

        var copy = t.World.Instantiate(original);

        Assert.False(copy.ActiveSelf);
        // Switching on the root of the copy must not touch the flags below it: "shown" was on all
        // along, "hidden" stays off.
        copy.SetActive(true);
        Assert.True(copy.FindChild("shown")!.ActiveSelf);
        Assert.False(copy.FindChild("hidden")!.ActiveSelf);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void Loading_a_scene_restarts_its_clock_and_announces_the_scene()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("A", "B"),
            ["scenes/A.json"] = TestWorld.Scene("""{ "id": "a" }"""),
            ["scenes/B.json"] = TestWorld.Scene("""{ "id": "b" }"""),
        });
        var loaded = new List<string>();
        t.World.Scenes.SceneLoaded += loaded.Add;
        Assert.True(t.World.Scenes.LoadNow("A"));
        // Thirty steps make 0.5 seconds, so one step is a sixtieth of a second.
        t.Step(30);
        Assert.Equal(0.5f, t.World.Time.TimeSinceSceneLoad, 1e-3f);

        // LoadScene only asks for the switch; the next Step carries it out.
        t.World.Scenes.LoadScene("B");
        t.Step();

        // The step that makes the switch adds nothing to the new scene's clock, so the six steps
        // below give exactly 6/60 = 0.1 seconds.
        Assert.Equal(0f, t.World.Time.TimeSinceSceneLoad, 1e-4f);
        Assert.Equal(["A", "B"], loaded);
        t.Step(6);
        Assert.Equal(0.1f, t.World.Time.TimeSinceSceneLoad, 1e-3f);
    }
}

public sealed class PointsAtBehaviour : Behaviour
{
    /// <summary>
    /// Declared as the base type so that both a Probe and an UpdatesLate fit, which leaves the
    /// choice to the reference text.
    /// </summary>
    public Behaviour? target;
}
