/*
 * Feeds content with unusable paths, names and numbers through a test world and checks the message
 * that comes back. A scene load reports failure by returning false and logging an error, whereas
 * reading the build list throws. The messages must lead to the exact object, field or list entry.
 */
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

/// <summary>Paths in content files that name nothing a disk can hold are refused like any other bad value.</summary>
public class HostilePathTests
{
    [Theory]
    [InlineData("""{ "texture": "textures/a\u0000b.png" }""", "materials/m.json: texture:")]
    [InlineData("""{ "texture": "../outside.png" }""", "materials/m.json: texture:")]
    public void A_material_whose_texture_path_is_hostile_stops_the_scene_with_the_material_named(string material, string where)
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Main"),
            ["materials/m.json"] = material,
            ["scenes/Main.json"] = TestWorld.Scene("""{ "id": "box", "components": [ { "type": "MeshRenderer", "sharedMaterial": "asset:materials/m.json" } ] }"""),
        });

        Assert.False(t.World.Scenes.LoadNow("Main"));

        // Exactly one error: the bad material must not set off further messages. That one names
        // both ends of the chain, the scene object's field that refers to the material and the
        // field inside the material file.
        var error = Assert.Single(t.Errors);
        Assert.Contains("object 'box', field 'MeshRenderer.sharedMaterial'", error);
        Assert.Contains(where, error);
        Assert.Contains("inside the content folder", error);
    }

    [Fact]
    public void A_nul_in_an_asset_reference_of_a_scene_is_refused_and_shown_escaped()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Main"),
            ["scenes/Main.json"] = TestWorld.Scene("""{ "id": "box", "components": [ { "type": "MeshRenderer", "sharedMaterial": "asset:materials/a\u0000.json" } ] }"""),
        });

        Assert.False(t.World.Scenes.LoadNow("Main"));

        var error = Assert.Single(t.Errors);
        // The doubled backslash looks for the escape written out as text, which stays readable in
        // a log.
        Assert.Contains("materials/a\\u0000.json", error);
        Assert.False(error.Contains('\0'), "the message holds the raw NUL");
    }

    [Fact]
    public void A_scene_name_with_a_nul_in_the_build_list_is_refused_as_a_name()
    {
        using var t = new TestWorld(content: new() { ["build.json"] = """{ "scenes": ["Ma\u0000in"] }""" });

        // The world above is created without complaint; the list's fault comes out when Build is
        // read.
        var ex = Assert.Throws<Orvek.Scenes.ContentException>(() => t.World.Scenes.Build);

        Assert.Contains("scenes[0]", ex.Message);
        Assert.Contains("\"Ma\\u0000in\" is not a scene name", ex.Message);
    }

    [Fact]
    public void A_number_too_large_for_a_float_is_refused_with_its_field()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Main"),
            ["scenes/Main.json"] = TestWorld.Scene("""{ "id": "far", "position": [0, 1e39, 0] }"""),
        });

        Assert.False(t.World.Scenes.LoadNow("Main"));

        // The largest float is about 3.4e38, so 1e39 is a valid JSON number that a float can't
        // hold. The message repeats it as written in the file.
        Assert.Contains("object 'far', field 'position': 1e39 is too large for a number here", Assert.Single(t.Errors));
    }
}
