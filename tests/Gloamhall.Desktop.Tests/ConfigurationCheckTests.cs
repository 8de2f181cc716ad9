/*
 * Runs ContentValidator over small content folders written to disk, and checks its exit code and
 * the text it writes to the error writer. One test uses CountedRoute, a component declared here
 * whose CheckConfiguration returns a message or null. The other builds a scene from JSON
 * templates, to see when a door volume counts as having a door to open. Both write a build.json
 * naming the scene, and the scene file must carry that name.
 */
using Orvek.Testing;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop.Tests;

public class ConfigurationCheckTests
{
    [Fact]
    public void Validate_reports_a_components_own_configuration_mistake_with_file_and_object()
    {
        using var folder = new TempFolder();
        folder.Write("build.json", "{ \"scenes\": [\"Bad\"] }");
        folder.Write("scenes/Bad.json", """{ "objects": [ { "id": "r", "name": "Route", "components": [ { "type": "CountedRoute", "count": 2, "first": 5 } ] } ] }""");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The assembly is passed so that the scene's "CountedRoute" can be matched to the class
        // below, which lives in the tests and not in the game.
        Assert.NotEqual(0, ContentValidator.Run(folder.Path, output, errors, typeof(CountedRoute).Assembly));
        Assert.Contains("scenes/Bad.json, object 'Route', CountedRoute: first 5 is outside 0 to 1", errors.ToString());
    }
}

/// <summary>
/// Fails when first is not an index into count entries: count 2 allows 0 and 1, so first 5 gives
/// "first 5 is outside 0 to 1".
/// </summary>
public sealed class CountedRoute : Behaviour, IConfigurationCheck
{
    public int count;
    public int first;

    public string? CheckConfiguration() => first >= 0 && first < count ? null : $"first {first} is outside 0 to {count - 1}";
}

public class DoorVolumeCheckTests
{
    /// <summary>
    /// ACTIVE and PARENT are replaced with raw JSON before writing, so a parent's name has to bring
    /// its own quotes, while null and true go in bare.
    /// </summary>
    private const string Leaf = """{ "id": "leaf", "name": "Leaf", "tag": "SF_Door", "active": ACTIVE, "parent": PARENT, "components": [ { "type": "Animation", "clipSet": "asset:animations/sliding-door.json" } ] }""";
    private const string Volume = """{ "id": "volume", "name": "Door Volume", "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "door" } ] }""";
    private const string Hall = """{ "id": "hall", "name": "Hall", "active": ACTIVE }""";

    [Theory]
    [InlineData("null", "true", "true", true)]      // the leaf stands on its own, beside the volume
    [InlineData("null", "false", "true", false)]    // an inactive leaf opens nothing
    [InlineData("\"hall\"", "true", "false", false)]   // nor does one under an inactive parent
    [InlineData("\"hall\"", "true", "true", true)]
    public void A_door_volume_finds_its_sliding_door_anywhere_in_the_scene_file(string parent, string leafActive, string hallActive, bool valid)
    {
        using var folder = new TempFolder();
        folder.Write("build.json", "{ \"scenes\": [\"Hall\"] }");
        // The leaf's Animation names this clip set, so the folder needs a copy, or a missing asset
        // could fail the valid cases.
        folder.Write("animations/sliding-door.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "animations", "sliding-door.json")));
        var leaf = Leaf.Replace("ACTIVE", leafActive).Replace("PARENT", parent);
        // The volume comes first in the file and the leaf last, so the check has to look past the
        // objects read before the volume.
        folder.Write("scenes/Hall.json", $$"""{ "objects": [ {{Volume}}, {{Hall.Replace("ACTIVE", hallActive)}}, {{leaf}} ] }""");
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = ContentValidator.Run(folder.Path, output, errors);

        Assert.True(valid == (exit == 0), errors.ToString());
        if (!valid) Assert.Contains("object 'Door Volume', door: no active object tagged \"SF_Door\"", errors.ToString());
    }
}
