/*
 * Checks the order in which ContentFolder.Find looks: beside the executable first, then upwards
 * from the working folder.
 */
using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

public sealed class ContentFolderTests
{
    [Fact]
    public void The_copy_beside_the_executable_wins_over_one_above_the_working_folder()
    {
        using var root = new TempFolder();
        root.Write("exe/content/build.json", "{}");
        root.Write("repo/content/build.json", "{}");
        Directory.CreateDirectory(root["repo/src/deep"]);

        Assert.Equal(root["exe/content"], ContentFolder.Find(root["exe"], root["repo/src/deep"]));
        // Nothing exists at "elsewhere", so the search climbs from repo/src/deep to repo.
        Assert.Equal(root["repo/content"], ContentFolder.Find(root["elsewhere"], root["repo/src/deep"]));
    }
}
