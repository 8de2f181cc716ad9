/*
 * Checks how animator controller JSON is read, first as bare text and then through a scene that
 * names the controller. Broken texts go straight to the parser, which must throw with the file
 * path first and the faulty field after it. The scene tests write small content folders into a
 * TestWorld, so asset lookup, prefab copies and error wrapping take part as well. A last theory
 * reads the controllers that ship with the game.
 */
using Orvek.Animation;
using Orvek.Scenes;
using Orvek.Testing;

namespace Orvek.Tests.Animation;

public class AnimatorControllerReaderTests
{
    /// <summary>
    /// A fragment without outer braces, with one parameter of each type. The theory rows write
    /// PARAMS where it belongs and become valid JSON only after the replacement.
    /// </summary>
    private const string Parameters = """
      "parameters": [ { "name": "AnimState", "type": "int" }, { "name": "Run", "type": "bool" },
                      { "name": "Speed", "type": "float" }, { "name": "Attack", "type": "trigger" } ]
    """;

    /// <summary>
    /// Each row pairs a text with a part of the message it must cause. Indices in field paths count
    /// from zero, so "parameters[1].name" is the second declaration, the one that repeats the name.
    /// </summary>
    [Theory]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "vector" } ] }""", "parameters[0].type: unknown value \"vector\"")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "int", "default": 1.5 } ] }""", "parameters[0].default: expected a whole number")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "int" }, { "name": "A", "type": "bool" } ] }""", "parameters[1].name: parameter \"A\" is declared twice")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "dance" } ] }""", "states[0].motion: unknown value \"dance\"")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "walk", "when": [ { "param": "Nope", "is": true } ] } ] }""", "states[0].when[0].param: no parameter \"Nope\"")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "walk", "when": [ { "param": "Attack", "is": true } ] } ] }""", "is a trigger")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "walk", "when": [ { "param": "Run", "equals": 1 } ] } ] }""", "\"Run\" is a bool; \"equals\" tests an int")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "walk", "when": [ { "param": "AnimState", "equals": 1, "above": 0 } ] } ] }""", "a condition has one test")]
    [InlineData("""{ PARAMS, "states": [ { "motion": "locomotion" } ] }""", "a locomotion state needs a \"speed\"")]
    [InlineData("""{ PARAMS, "actions": [ { "trigger": "Run", "motion": "attack", "seconds": 1 } ] }""", "\"Run\" is a bool, not a trigger")]
    [InlineData("""{ PARAMS, "actions": [ { "trigger": "Attack", "motion": "attack", "seconds": 0 } ] }""", "actions[0].seconds")]
    [InlineData("""{ PARAMS, "stats": [] }""", "stats: unknown field")]
    [InlineData("""[ 1, 2 ]""", "the file must hold one object")]
    [InlineData("""{ "poseSet": "humanoid", """, "not valid JSON")]
    public void A_broken_controller_is_refused_with_the_field_named(string text, string message)
    {
        // Rows without PARAMS declare their own parameters or fail before any are needed, and the
        // replacement leaves them as they are.
        var ex = Assert.Throws<ContentException>(() => AnimatorControllerReader.Parse(text.Replace("PARAMS", Parameters), "animators/bad.json"));
        // The path passed to Parse must lead the message, since the text alone doesn't tell which
        // file to mend.
        Assert.StartsWith("animators/bad.json: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Scenes_name_controllers_as_assets_shared_by_every_copy()
    {
        // Both scene objects are copies of one prefab, so the controller is reached twice through
        // the same "asset:" reference.
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Hall"),
            ["animators/npc.json"] = RepoContent.Read("animators/npc.json"),
            ["prefabs/Guard.json"] = TestWorld.Scene("""{ "id": "g", "name": "Guard", "components": [ { "type": "Animator", "runtimeAnimatorController": "asset:animators/npc.json" } ] }"""),
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "a", "prefab": "Guard" }""", """{ "id": "b", "prefab": "Guard" }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        var animators = t.World.FindAll<Animator>();
        Assert.Equal(2, animators.Count);
        // Compared by reference: parsing the file again for each copy would give equal contents
        // but fail here.
        Assert.Same(animators[0].runtimeAnimatorController, animators[1].runtimeAnimatorController);
        // Loading by path, without the "asset:" prefix, must return that same instance.
        Assert.Same(t.World.Assets.Load<AnimatorController>("animators/npc.json"), animators[0].runtimeAnimatorController);
    }

    [Fact]
    public void A_scene_naming_a_broken_controller_stops_with_the_scene_object_and_controller_named()
    {
        // The int parameter has a bool default, so the fault lies in the controller while the
        // scene itself is well formed.
        using var t = new TestWorld(content: new()
        {
            ["animators/bad.json"] = """{ "parameters": [ { "name": "A", "type": "int", "default": true } ] }""",
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "g", "components": [ { "type": "Animator", "runtimeAnimatorController": "asset:animators/bad.json" } ] }"""),
        });
        // The scene is read directly, without a build list, so the exception reaches the test.
        var ex = Assert.Throws<SceneLoadException>(() => new SceneReader(t.World).ReadScene(Path.Combine(t.ContentRoot, "scenes/Hall.json"), "scenes/Hall.json"));
        Assert.Contains("scenes/Hall.json", ex.Message);
        Assert.Contains("runtimeAnimatorController", ex.Message);
        // The inner message keeps its own file and field, so the whole text leads from scene to
        // component field to the faulty default.
        Assert.Contains("animators/bad.json: parameters[0].default", ex.Message);
    }

    /// <summary>
    /// An empty parameter list fails too, so a file that parses but yields nothing is caught.
    /// </summary>
    [Theory]
    [InlineData("npc.json")]
    [InlineData("npc-swim.json")]
    [InlineData("npc-alternative.json")]
    [InlineData("mannequin.json")]
    public void The_shipped_controllers_read(string file) => Assert.NotEmpty(Rig.Controller(file).Parameters);
}
