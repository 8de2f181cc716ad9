/*
 * Checks how an unreadable file is renamed out of the way so that its content is kept. MoveAside
 * returns the new path, or null together with a reason in its out parameter.
 */
using Orvek.Storage;
using Orvek.Testing;

namespace Orvek.Tests.Storage;

public class BrokenFileTests
{
    /// <summary>
    /// The first name has no number and counting starts at 2: with .bad and .bad-2 taken, the file
    /// goes to .bad-3.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "prefs.json.bad")]
    [InlineData(new[] { "prefs.json.bad" }, "prefs.json.bad-2")]
    [InlineData(new[] { "prefs.json.bad", "prefs.json.bad-2" }, "prefs.json.bad-3")]
    public void A_broken_file_goes_aside_under_a_name_no_file_has_yet(string[] taken, string expected)
    {
        using var folder = new TempFolder();
        var path = folder.Write("prefs.json", "{ broken");
        foreach (var name in taken) folder.Write(name, "set aside before");

        var aside = BrokenFile.MoveAside(path, ".bad", out var failure);

        Assert.Equal(folder[expected], aside);
        Assert.Null(failure);
        Assert.False(File.Exists(path));
        Assert.Equal("{ broken", File.ReadAllText(folder[expected]));
        // Files set aside earlier keep their content; none is overwritten.
        foreach (var name in taken) Assert.Equal("set aside before", File.ReadAllText(folder[name]));
    }

    [Fact]
    public void A_move_that_fails_says_why_and_reports_no_new_place()
    {
        using var folder = new TempFolder();
        // The file was never created, so the move itself fails.
        Assert.Null(BrokenFile.MoveAside(folder["gone.json"], ".bad", out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
    }
}
