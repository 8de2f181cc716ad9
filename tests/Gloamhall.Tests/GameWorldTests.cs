/*
 * Checks which identifier a created world's application reports: the game's own constant in one
 * row, the identifier passed in the options in the other.
 */
using Orvek.Core;

namespace Gloamhall.Tests;

public class GameWorldTests
{
    [Theory]
    [InlineData("", GameIdentity.ApplicationIdentifier)]
    [InlineData("com.example.other", "com.example.other")]
    public void The_game_gives_the_engine_its_identifier_unless_a_build_names_another(string given, string expected)
    {
        var world = GameWorld.Create(new WorldOptions { ApplicationIdentifier = given });
        Assert.Equal(expected, world.Application.Identifier);
    }
}
