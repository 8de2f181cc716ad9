using Orvek.Storage;

namespace Orvek.Tests.Storage;

[Collection(EnvironmentCollection.Name)]
public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/given", "/ignored", "/tmp/given")]
    [InlineData("relative/dir", "/ignored", null)]   // made absolute against the working folder
    [InlineData(null, "/xdg", "/xdg/gloamhall")]
    [InlineData("  ", "/xdg", "/xdg/gloamhall")]      // a blank override is no override
    [InlineData(null, "relative-xdg", "home")]        // a relative XDG folder is not trusted
    [InlineData(null, "", "home")]
    [InlineData(null, null, "home")]
    public void The_data_folder_is_the_override_then_xdg_then_the_home_config(string? overrideDir, string? xdg, string? expected)
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            var home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "gloamhall");
            var want = expected switch
            {
                null => Path.GetFullPath(overrideDir!),
                "home" => home,
                _ => expected,
            };
            Assert.Equal(want, DataFolder.Resolve(overrideDir));
            Assert.True(Path.IsPathRooted(DataFolder.Resolve(overrideDir)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }
}

/// <summary>Tests that change the process environment run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "process environment";
}
