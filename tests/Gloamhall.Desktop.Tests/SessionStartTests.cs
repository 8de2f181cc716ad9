/*
 * Opens real sessions on folders prepared with damaged or leftover files, then judges the start by
 * its result, the files that remain and the log. Each session is disposed before its log file is
 * read, so the log is finished by then.
 */
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>What a start meets on disk: a broken scene list, files a crash left behind.</summary>
public sealed class SessionStartTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("Sandbox")]
    public void A_broken_scene_list_gives_the_same_clean_error_with_or_without_a_scene_named(string? scene)
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        // The list breaks off before its closing brackets, while the scene file beside it is
        // written whole, so a failure has to come from the list even when the scene is named.
        content.Write("build.json", "{ \"scenes\": [\"Sandbox\" ");
        content.Write("scenes/Sandbox.json", TestWorld.Scene());

        using (var session = GameSession.Open(new LaunchOptions { DataDir = data.Path }, content.Path)!)
            Assert.False(session.LoadStartScene(scene));

        var log = File.ReadAllText(data[GameSession.LogFileName]);
        Assert.Contains("the scene list cannot be read: ", log);
        Assert.Contains("build.json: not valid JSON", log);
    }

    [Fact]
    public void Temporary_files_left_by_writes_cut_short_are_removed_at_start()
    {
        using var data = new TempFolder();
        data.Write("prefs.json.tmp", "");
        data.Write("settings.json.tmp", "{ \"mouseSens");
        data.Write("saves/slot-2.json.tmp", "");
        // This one must survive: it does not end in .tmp. The leftover beside it shows that the
        // clean-up also reaches subfolders.
        data.Write("saves/slot-2.json.corrupt", "kept");

        using (GameSession.Open(new LaunchOptions { DataDir = data.Path }, RepoContent.Folder)) { }

        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.True(File.Exists(data["saves/slot-2.json.corrupt"]));
        var log = File.ReadAllText(data[GameSession.LogFileName]);
        Assert.Contains("slot-2.json.tmp, left by a write that was cut short", log);
    }
}
