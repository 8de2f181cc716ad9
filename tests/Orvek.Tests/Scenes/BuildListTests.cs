/*
 * Checks that the scene list file is read strictly. Each row gives the file's text with the place
 * and part of the problem expected; the test writes it to a temporary folder and reads it back.
 * Faults come as a ContentException that carries file, place and problem separately.
 */
using Orvek.Scenes;
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

public class BuildListTests
{
    [Theory]
    [InlineData("""{ "scenes": ["Menu", "Hall"] }""", null, null)]
    [InlineData("""{ "scenes": ["Menu"], "scene": ["Hall"] }""", "scene", "unknown field")]
    [InlineData("""{ }""", "scenes", "is required")]
    [InlineData("""{ "scenes": "Menu" }""", "scenes", "expected a list")]
    [InlineData("""{ "scenes": ["Menu", 3] }""", "scenes[1]", "must be texts")]
    [InlineData("""{ "scenes": ["Menu", "../Hall"] }""", "scenes[1]", "is not a scene name")]
    [InlineData("""{ "scenes": ["Menu", "Menu"] }""", "scenes[1]", "listed twice")]
    [InlineData("""{ "scenes": [""", null, "not valid JSON")]
    [InlineData("""{ "scenes": ["Menu", "Hall"], "scenes": ["Hall"] }""", null, "not valid JSON: Duplicate")]
    public void The_scene_list_is_read_strictly_and_a_fault_names_the_file_and_the_place(string text, string? place, string? problem)
    {
        using var folder = new TempFolder();
        var path = folder.Write(BuildList.FileName, text);

        // A row without a problem is the valid one and must give both scenes in the order listed.
        if (problem is null)
        {
            Assert.Equal(["Menu", "Hall"], BuildList.Read(path).Scenes);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => BuildList.Read(path));
        Assert.Equal(BuildList.FileName, ex.File);
        // Null for text that is not valid JSON, where no field can be named.
        Assert.Equal(place, ex.Place);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith(BuildList.FileName + ": ", ex.Message);
    }

    [Fact]
    public void A_missing_list_is_a_content_fault_too()
    {
        using var folder = new TempFolder();
        // Nothing was written to the folder, so the read itself fails, and it must give the same
        // exception type as bad content.
        var ex = Assert.Throws<ContentException>(() => BuildList.Read(folder[BuildList.FileName]));
        Assert.Contains("cannot be read", ex.Problem);
    }
}
