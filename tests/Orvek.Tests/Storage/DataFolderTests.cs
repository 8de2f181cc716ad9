/*
 * Checks where a game's data folder is placed, depending on an explicit override, the
 * XDG_CONFIG_HOME variable and the user's home. The variable belongs to the whole process, so the
 * theory sets it, resolves and puts the old value back, and the collection keeps these tests from
 * running beside others.
 */
using Orvek.Storage;

namespace Orvek.Tests.Storage;

[Collection(EnvironmentCollection.Name)]
public class DataFolderTests
{
    /// <summary>
    /// A null in the last column stands for the override made absolute, and "home" for the .config
    /// folder of the user. Both depend on the machine, so they are worked out in the test.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", "/ignored", "/tmp/given")]
    [InlineData("relative/dir", "/ignored", null)]   // made absolute against the working folder
    [InlineData(null, "/xdg", "/xdg/somegame")]
    [InlineData("  ", "/xdg", "/xdg/somegame")]      // a blank override is no override
    [InlineData(null, "relative-xdg", "home")]        // a relative XDG folder is not trusted
    [InlineData(null, "", "home")]
    [InlineData(null, null, "home")]
    public void The_data_folder_is_the_override_then_xdg_then_the_home_config(string? overrideDir, string? xdg, string? expected)
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            var home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "somegame");
            var want = expected switch
            {
                null => Path.GetFullPath(overrideDir!),
                "home" => home,
                _ => expected,
            };
            Assert.Equal(want, DataFolder.Resolve(overrideDir, "somegame"));
            // Holds for every row, including the relative override.
            Assert.True(Path.IsPathRooted(DataFolder.Resolve(overrideDir, "somegame")));
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would see this row's value.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_game_must_name_its_folder(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Resolve(null, name));
}

/// <summary>Tests that change the process environment run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    /// <summary>
    /// A constant because attributes accept nothing else; both attributes use it, so the names
    /// can't drift apart.
    /// </summary>
    public const string Name = "process environment";
}
