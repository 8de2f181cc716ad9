using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>The validate verb reads content the way the game does and stops at the first broken file.</summary>
public sealed class ValidateTests
{
    private static string ShippedRoom => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Room.json"));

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
    [InlineData("prefabs/Broken.json", """{ "objects": [ { "id": "a", "prefab": "Broken" } ] }""")]   // includes itself
    [InlineData("scenes/Broken.json", """{ "objects": [ { "id": "a", "prefab": "../scenes/Broken" } ] }""")]   // a scene as a prefab
    public void A_broken_file_fails_the_check_and_is_named(string file, string text)
    {
        using var content = new TempFolder();
        content.Write("scenes/Room.json", ShippedRoom);
        // the room's sounds come with it, so only the broken file is broken
        var audio = Directory.CreateDirectory(content["audio"]).FullName;
        foreach (var clip in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "audio")))
            File.Copy(clip, Path.Combine(audio, Path.GetFileName(clip)));
        content.Write(file, text);

        var run = GameProcess.Run(content.Path, "validate", content.Path);

        Assert.True(run.ExitCode != 0, run.ToString());
        Assert.Contains(file, run.Errors);
        Assert.Contains("broken", run.Errors);
    }
}
