using Orvek.Storage;

namespace Orvek.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_folder_is_the_games_own_under_the_users_configuration_unless_overridden()
    {
        var folder = DataFolder.Resolve(null, "somegame");
        Assert.Equal("somegame", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal(Path.GetFullPath("elsewhere"), DataFolder.Resolve("elsewhere", "somegame"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_game_must_name_its_folder(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Resolve(null, name));
}
