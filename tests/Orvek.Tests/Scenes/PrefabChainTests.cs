/*
 * Builds small sets of scene and prefab files whose references loop, leave the prefabs folder or
 * nest too deep, and checks how LoadNow refuses them. Holder makes a file with one object that
 * includes a prefab, so chaining Holder calls makes a chain of files, and Level adds the build
 * list that makes the scene loadable. The depth tests derive their sizes from the limits in
 * AssetStore and SceneReader, so they keep their meaning when a limit changes.
 */
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

/// <summary>Prefabs that include one another: a chain that comes back or runs too deep is refused, naming the chain.</summary>
public class PrefabChainTests
{
    /// <summary>
    /// The object is called "x" in every file made here, so in an error only the file name tells
    /// which link of the chain is meant.
    /// </summary>
    private static string Holder(string prefab) => TestWorld.Scene($$"""{ "id": "x", "prefab": "{{prefab}}" }""");

    /// <summary>
    /// Adds build.json to the dictionary it was given, so a caller's own entry of that name would
    /// be replaced.
    /// </summary>
    private static TestWorld Level(Dictionary<string, string> files)
    {
        files["build.json"] = TestWorld.BuildList("Main");
        return new TestWorld(content: files);
    }

    /// <summary>
    /// Each row holds the files and a part of the expected message. The chain is written from the
    /// scene to the first name that repeats: with A including B and B including A it reads Main, A,
    /// B, A. The last two rows try to reach a scene through the prefab field.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, string> Cycles => new()
    {
        { new() { ["scenes/Main.json"] = Holder("Loop"), ["prefabs/Loop.json"] = Holder("Loop") },
            "the chain scenes/Main.json -> prefabs/Loop.json -> prefabs/Loop.json comes back to itself" },
        { new() { ["scenes/Main.json"] = Holder("A"), ["prefabs/A.json"] = Holder("B"), ["prefabs/B.json"] = Holder("A") },
            "the chain scenes/Main.json -> prefabs/A.json -> prefabs/B.json -> prefabs/A.json comes back to itself" },
        { new() { ["scenes/Main.json"] = Holder("../scenes/Main") }, "\"../scenes/Main\" is not a file under prefabs/" },
        { new() { ["scenes/Main.json"] = Holder("prefabs/../scenes/Main.json") }, "is not a file under prefabs/" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_prefab_that_includes_itself_or_a_scene_is_refused_naming_the_chain(Dictionary<string, string> files, string problem)
    {
        using var t = Level(files);

        Assert.False(t.World.Scenes.LoadNow("Main"));

        var error = Assert.Single(t.Errors);
        Assert.Contains("scenes/Main.json, object 'x', field 'prefab'", error);
        Assert.Contains(problem, error);
        // A refused load leaves no half-built objects behind.
        Assert.Equal(0, t.World.ObjectCount);
    }

    [Fact]
    public void A_chain_deeper_than_the_limit_is_refused_while_one_within_it_loads()
    {
        var files = new Dictionary<string, string> { ["scenes/Main.json"] = Holder("P0") };
        // With a limit of 10 this gives 14 prefabs, P0 to P13. Main starts at P0 and passes the
        // limit, while Short starts at P10 and runs through four prefabs to the leaf in P13.
        int depth = Orvek.Scenes.AssetStore.MaxChainDepth + 4;
        for (int i = 0; i < depth; i++) files[$"prefabs/P{i}.json"] = i == depth - 1 ? TestWorld.Scene("""{ "id": "leaf" }""") : Holder($"P{i + 1}");
        files["scenes/Short.json"] = Holder($"P{depth - 4}");
        files["build.json"] = TestWorld.BuildList("Main", "Short");
        using var t = new TestWorld(content: files);

        Assert.False(t.World.Scenes.LoadNow("Main"));
        Assert.Contains($"is deeper than {Orvek.Scenes.AssetStore.MaxChainDepth} assets", Assert.Single(t.Errors));

        // Cleared so that the failure text of the next assertion shows just the errors of the
        // second load.
        t.Memory.Clear();
        Assert.True(t.World.Scenes.LoadNow("Short"), string.Join("\n", t.Errors));
    }

    [Fact]
    public void Objects_parented_deeper_than_the_limit_are_refused()
    {
        // With a limit of 10, depth is 11 and the objects are o0 to o11. The last one has eleven
        // parents above it and is the one refused, and depth - 1 in the message is the limit
        // itself.
        int depth = Orvek.Scenes.SceneReader.MaxHierarchyDepth + 1;
        var objects = Enumerable.Range(0, depth + 1)
            .Select(i => i == 0 ? """{ "id": "o0" }""" : $$"""{ "id": "o{{i}}", "parent": "o{{i - 1}}" }""");
        using var t = Level(new() { ["scenes/Main.json"] = TestWorld.Scene([.. objects]) });

        Assert.False(t.World.Scenes.LoadNow("Main"));

        Assert.Contains($"object 'o{depth}', field 'parent': the object sits more than {depth - 1} parents deep", Assert.Single(t.Errors));
    }
}
