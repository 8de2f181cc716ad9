/*
 * Runs the validate verb through GameProcess and judges its exit code and output. Without a folder
 * it checks the shipped content, otherwise the folder named. Those tests first put the shipped
 * room into a TempFolder and then add one file, so the outcome can be laid to that file. Broken
 * content gives a nonzero exit code and the file's name on the error stream, while a warning goes
 * to the normal output and leaves the code at 0.
 */
using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>The validate verb reads content the way the game does and stops at the first broken file.</summary>
public sealed class ValidateTests
{
    private static string ShippedRoom => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Room.json"));

    /// <summary>The shipped room with its sounds, so that only what a test adds can be wrong.</summary>
    private static void WriteShippedRoom(TempFolder content)
    {
        content.Write("scenes/Room.json", ShippedRoom);
        // File.Copy does not create folders, so audio must exist before the loop. It does not
        // overwrite either, so a second call on the same folder would throw.
        var audio = Directory.CreateDirectory(content["audio"]).FullName;
        foreach (var clip in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "audio")))
            File.Copy(clip, Path.Combine(audio, Path.GetFileName(clip)));
    }

    [Fact]
    public void The_shipped_content_is_valid()
    {
        using var work = new TempFolder();

        var run = GameProcess.Run(work.Path, "validate");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scenes/Room.json", run.Output);
    }

    [Theory]
    [InlineData("scenes/Broken.json", """{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "NoSuchComponent" } ] } ] }""")]
    [InlineData("scenes/Broken.json", """{ "objects": [ { "id": "a", "name": "A" """)]
    [InlineData("scenes/Broken.json", """{ "objects": [ { "id": "a", "name": "A", "parent": "nobody" } ] }""")]
    [InlineData("prefabs/Broken.json", """{ "objects": [ { "id": "a", "name": "A" }, { "id": "b", "name": "B" } ] }""")]
    [InlineData("build.json", """{ "scenes": ["Room", "Cellar"] }""")]
    [InlineData("navigation.json", """{ "areas": [ { "name": "Walkable", "index": 40 } ] }""")]
    [InlineData("prefabs/Broken.json", """{ "objects": [ { "id": "a", "prefab": "Broken" } ] }""")]   // includes itself
    [InlineData("scenes/Broken.json", """{ "objects": [ { "id": "a", "prefab": "../scenes/Broken" } ] }""")]   // a scene as a prefab
    public void A_broken_file_fails_the_check_and_is_named(string file, string text)
    {
        using var content = new TempFolder();
        WriteShippedRoom(content);
        // The room written before stays valid, and the fault lies in this text alone. The
        // build.json row, for example, lists Cellar, for which no scene file is written.
        content.Write(file, text);

        var run = GameProcess.Run(content.Path, "validate", content.Path);

        Assert.True(run.ExitCode != 0, run.ToString());
        // The path must be reported relative to the content folder and with forward slashes, as
        // the row spells it.
        Assert.Contains(file, run.Errors);
        Assert.Contains("broken", run.Errors);
    }

    [Theory]
    [InlineData("""{ "type": "HealthPack" }""", true)]
    [InlineData("""{ "type": "Carriable" }""", true)]
    [InlineData("""{ "type": "HealthPack" }, { "type": "Saveable" }""", false)]
    [InlineData("""{ "type": "BoxCollider" }""", false)]
    public void State_that_play_changes_on_an_object_that_is_not_saveable_is_warned_about_but_not_broken(string components, bool warned)
    {
        using var content = new TempFolder();
        WriteShippedRoom(content);
        // In this $$ string single braces are plain JSON and the doubled ones insert the value. It
        // lands inside the array, so a row can hold two components parted by a comma.
        content.Write("scenes/Store.json", $$"""{ "objects": [ { "id": "kit", "name": "Kit", "components": [ {{components}} ] } ] }""");

        var run = GameProcess.Run(content.Path, "validate", content.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Compared with the flag rather than just asserted, so the rows with Saveable or with a
        // bare BoxCollider also prove that no warning is given.
        Assert.Equal(warned, run.Output.Contains("warning scenes/Store.json, object 'Kit'"));
        Assert.Equal(warned, run.Output.Contains("not Saveable"));
    }
}
