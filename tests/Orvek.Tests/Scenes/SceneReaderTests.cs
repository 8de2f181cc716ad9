/*
 * Checks how scene and prefab files become live objects, and how a bad file is refused without
 * disturbing the running scene. Most tests build a world with a scene "Good" and a scene "Bad"
 * through WithScenes, load the first and, where a refusal is wanted, ask for the second and step
 * once. The Settings component at the end has a field for each kind of value tested, and its types
 * and nullable marks decide which values the reader accepts. The prefab test goes further and
 * compares references between two instances and a copy made at run time.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;
using Orvek.Tests.Events;
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

public class SceneReaderTests
{
    /// <summary>
    /// Both names are always in the build list, so a failure of "Bad" comes from its content and
    /// not from an unlisted name.
    /// </summary>
    private static TestWorld WithScenes(string good, string bad) => new(content: new()
    {
        ["build.json"] = TestWorld.BuildList("Good", "Bad"),
        ["scenes/Good.json"] = good,
        ["scenes/Bad.json"] = bad,
    });

    /// <summary>
    /// The gate refers to "#board", which comes later in the file, and to itself in "points", so
    /// references can be resolved only once all objects are known.
    /// </summary>
    private const string GoodScene = """
    { "objects": [
      { "id": "hall", "name": "Hall", "position": [1, 2, 3] },
      { "id": "gate", "name": "Gate", "tag": "SF_Door", "layer": 13, "parent": "hall", "rotation": [0, 90, 0], "scale": [2, 3, 0.2],
        "components": [
          { "type": "Settings", "count": 4, "speed": 2.5, "label": "#hud-gate", "locked": true, "mode": "Slow",
            "offset": [0, 1, 0], "tint": "#ff8000", "glow": [40, 255, 90], "target": "#hall", "board": "#board/Switchboard",
            "list": [1, 2, 3], "points": ["#hall", "#gate"], "nested": { "radius": 0.5 },
            "onUse": [ { "target": "#board/Switchboard", "method": "ChangeFaction", "arg": 2 },
                       { "target": "#board/Switchboard", "method": "UnlockDoor" } ] } ] },
      { "id": "board", "name": "Board", "active": false, "components": [ { "type": "Switchboard", "enabled": false } ] }
    ] }
    """;

    [Fact]
    public void A_scene_file_sets_objects_transforms_and_every_kind_of_setting()
    {
        using var t = WithScenes(GoodScene, GoodScene);
        Assert.True(t.World.Scenes.LoadNow("Good"));
        Assert.Empty(t.Errors);
        var gate = t.World.Find("Gate")!;
        var hall = t.World.Find("Hall")!;
        Assert.Same(hall, gate.Parent);
        Assert.Equal(("SF_Door", 13), (gate.Tag, gate.Layer));
        Assert.Equal(new Vector3(1, 2, 3), gate.Transform.Position);
        Assert.Equal(90f, gate.Transform.EulerAngles.Y, 3);
        var s = gate.GetComponent<Settings>()!;
        Assert.Equal((4, 2.5f, "#hud-gate", true, Mode.Slow), (s.count, s.speed, s.label, s.locked, s.mode));
        // Each hex pair is divided by 255: ff gives 1, 80 is 128 and gives 128/255, 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), s.tint);
        // The file gives three numbers, so alpha falls back to 255.
        Assert.Equal(new Color32(40, 255, 90, 255), s.glow);
        Assert.Same(hall, s.target);
        Assert.Equal([hall, gate], s.points);
        Assert.Equal([1, 2, 3], s.list);
        Assert.Equal(0.5f, s.nested.radius);
        // Taken from the list of all objects, which holds the board although it is inactive.
        var board = t.World.Objects.Single(o => o.Name == "Board");
        Assert.False(board.ActiveSelf);
        Assert.Same(board.GetComponent<Switchboard>(), s.board);
        Assert.False(s.board!.Enabled);
        // One call carries an argument and the other none; both forms are accepted in the same
        // list.
        Assert.Equal(2, s.onUse.Calls.Count);
    }

    /// <summary>
    /// Each row gives the broken object, its id, the field path the error must name and a part of
    /// the problem text. The path starts with the component type and goes inward, with list places
    /// counted from zero: in "points": ["#x", null] the second item is at fault, so the error names
    /// Settings.points[1]. Faults of the object itself, such as its layer or parent, carry the bare
    /// field name.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "x", "components": [ { "type": "NoSuchThing" } ] }""", "x", "type", "unknown component type")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "cuont": 1 } ] }""", "x", "Settings.cuont", "no setting")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "count": "four" } ] }""", "x", "Settings.count", "whole number")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "count": 1.5 } ] }""", "x", "Settings.count", "whole number")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "target": "#nobody" } ] }""", "x", "Settings.target", "nobody")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "board": "#x/Switchboard" } ] }""", "x", "Settings.board", "has no Switchboard")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "mode": "Fast" } ] }""", "x", "Settings.mode", "Slow")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "offset": [1, 2] } ] }""", "x", "Settings.offset", "3 numbers")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "onUse": [ { "target": "#x/Settings", "method": "Explode" } ] } ] }""", "x", "Settings.onUse[0].method", "Explode")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "glow": [256, 0, 0] } ] }""", "x", "Settings.glow", "0 to 255")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "glow": [0.5, 0, 0, 1] } ] }""", "x", "Settings.glow", "0 to 255")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "label": null } ] }""", "x", "Settings.label", "may not be null")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "onUse": null } ] }""", "x", "Settings.onUse", "may not be null")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "points": null } ] }""", "x", "Settings.points", "may not be null")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "points": ["#x", null] } ] }""", "x", "Settings.points[1]", "may not be null")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "nested": null } ] }""", "x", "Settings.nested", "may not be null")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "nested": { "name": null } } ] }""", "x", "Settings.nested.name", "may not be null")]
    [InlineData("""{ "id": "x", "parent": "nowhere" }""", "x", "parent", "nowhere")]
    [InlineData("""{ "id": "x", "layer": 32 }""", "x", "layer", "outside 0 to 31")]
    [InlineData("""{ "id": "x", "colour": [1, 1, 1] }""", "x", "colour", "unknown object field")]
    [InlineData("""{ "id": "x", "name": "A", "name": "B" }""", "x", "name", "given twice")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "count": 1, "count": 2 } ] }""", "x", "Settings.count", "given twice")]
    [InlineData("""{ "id": "x", "components": [ { "type": "Settings", "onUse": [ { "target": "#x/Settings", "target": "#x/Settings", "method": "Use" } ] } ] }""", "x", "Settings.onUse[0].target", "given twice")]
    public void A_broken_scene_names_file_object_and_field_and_the_game_stays_where_it_was(string badObject, string id, string field, string problem)
    {
        // A valid object comes before the broken one, so the test can see whether part of a
        // refused scene reaches the world.
        using var t = WithScenes(GoodScene, TestWorld.Scene("""{ "id": "fine" }""", badObject));
        Assert.True(t.World.Scenes.LoadNow("Good"));
        // The load is asked for here and tried in the Step below, as a running game would do it.
        t.World.Scenes.LoadScene("Bad");
        t.Step();
        Assert.Equal("Good", t.World.Scenes.ActiveSceneName);
        Assert.NotNull(t.World.Find("Gate"));
        // An object without a name can be found by its id, so null here means that "fine" was not
        // created.
        Assert.Null(t.World.Find("fine"));
        var error = Assert.Single(t.Errors);
        Assert.Contains("scenes/Bad.json", error);
        Assert.Contains($"object '{id}'", error);
        Assert.Contains($"field '{field}'", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Null_leaves_a_setting_unset_where_its_declaration_allows_none()
    {
        // These three are declared nullable in Settings: target, board and the items of slots. The
        // same null in label, points or nested is refused in the table above, so the question mark
        // in the declaration is what decides.
        using var t = WithScenes(TestWorld.Scene("""
            { "id": "x", "components": [ { "type": "Settings", "target": null, "board": null, "slots": ["#x", null] } ] }
            """), GoodScene);
        Assert.True(t.World.Scenes.LoadNow("Good"));
        var s = t.World.Find("x")!.GetComponent<Settings>()!;
        Assert.Null(s.target);
        Assert.Null(s.board);
        Assert.Null(s.slots[1]);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Unknown_scenes_and_broken_json_are_refused()
    {
        using var t = WithScenes(GoodScene, "{ \"objects\": [ ");
        Assert.True(t.World.Scenes.LoadNow("Good"));
        // Three bad requests wait for one Step: an unlisted name, an index beyond the two listed
        // scenes, and a scene whose JSON breaks off. Each is reported on its own and in the order
        // asked, which is why the last error is the JSON one.
        t.World.Scenes.LoadScene("Elsewhere");
        t.World.Scenes.LoadScene(7);
        t.World.Scenes.LoadScene("Bad");
        t.Step();
        Assert.Equal("Good", t.World.Scenes.ActiveSceneName);
        Assert.Equal(3, t.Errors.Count());
        Assert.Contains("not valid JSON", t.Errors.Last());
    }

    [Fact]
    public void Prefabs_are_instantiated_by_scenes_with_overrides_and_copies_keep_their_inner_references()
    {
        // d1 overrides the name and position of the prefab, d2 the position and one setting. What
        // an instance doesn't mention comes from the prefab file.
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("S"),
            ["prefabs/Door.json"] = TestWorld.Scene(
                """{ "id": "door", "name": "Door", "components": [ { "type": "Settings", "count": 1, "target": "#leaf", "board": "#leaf/Switchboard", "onUse": [ { "target": "#leaf/Switchboard", "method": "UnlockDoor" } ] } ] }""",
                """{ "id": "leaf", "name": "Leaf", "parent": "door", "components": [ { "type": "Switchboard" } ] }"""),
            ["scenes/S.json"] = TestWorld.Scene(
                """{ "id": "d1", "prefab": "Door", "name": "Front Door", "position": [5, 0, 0] }""",
                """{ "id": "d2", "prefab": "Door", "position": [9, 0, 0], "components": [ { "type": "Settings", "count": 7 } ] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("S"), string.Join("\n", t.Errors));
        var front = t.World.Find("Front Door")!;
        // d2 gives no name, so it keeps "Door" from the prefab.
        var other = t.World.Find("Door")!;
        var a = front.GetComponent<Settings>()!;
        var b = other.GetComponent<Settings>()!;
        // The override of d2 changes its count alone; the target it doesn't mention is still set,
        // as checked below.
        Assert.Equal((1, 7), (a.count, b.count));
        // "#leaf" is looked up within each instance. If it were shared, both doors would point at
        // the same leaf.
        Assert.Same(front.FindChild("Leaf"), a.target);
        Assert.Same(other.FindChild("Leaf"), b.target);
        Assert.Same(front.FindChild("Leaf")!.GetComponent<Switchboard>(), a.onUse.Calls[0].Target);
        // Each instance needs its own event, or a call added to one door would run for the other
        // as well.
        Assert.NotSame(a.onUse, b.onUse);
        Assert.Equal(9f, other.Transform.Position.X);

        // A copy made at run time follows the same rule: a reference into the copied tree points
        // at the copy's own leaf, not at the leaf of the front door.
        var copy = t.World.Instantiate(front, new Vector3(0, 0, 20));
        var c = copy.GetComponent<Settings>()!;
        Assert.Same(copy.FindChild("Leaf"), c.target);
        // Lists and nested objects are copied too, so a change in the copy doesn't reach the
        // object it was made from.
        Assert.NotSame(a.list, c.list);
        Assert.NotSame(a.nested, c.nested);
        // The position passed to Instantiate replaces the one the front door had, whose Z was 0.
        Assert.Equal(20f, copy.Transform.Position.Z);
    }
}

/// <summary>
/// The error table relies on "Fast" not being a member, and expects the refusal to list the real
/// ones.
/// </summary>
public enum Mode { Slow, Steady }

/// <summary>
/// A plain class, not a component: the reader fills it from a JSON object inside the setting. The
/// name may not be null, which one row of the error table uses.
/// </summary>
public sealed class Nested
{
    public float radius;
    public string name = "";
}

/// <summary>
/// The scene files name these fields exactly as spelled here, so renaming one breaks the JSON in
/// the tests. Changing a type or a nullable mark changes which rows of the error table are refused.
/// </summary>
public sealed class Settings : Behaviour
{
    public int count;
    public float speed;
    public string label = "";
    public bool locked;
    public Mode mode;
    public Vector3 offset;
    /// <summary>
    /// Color holds fractions from 0 to 1 and is read from hex text here, while the Color32 below
    /// takes whole numbers from 0 to 255.
    /// </summary>
    public Color tint;
    public Color32 glow;
    public SceneObject? target;
    public Switchboard? board;
    public List<int> list = [];
    /// <summary>
    /// Null items are refused in this array and allowed in slots; the two differ only in the
    /// question mark.
    /// </summary>
    public SceneObject[] points = [];
    public SceneObject?[] slots = [];
    public Nested nested = new();
    public OrvekEvent onUse = new();
}
