using Orvek.Core;

namespace Gloamhall;

/// <summary>Makes a world that knows the game's component types, so scenes can name them.</summary>
public static class GameWorld
{
    public static World Create(WorldOptions options)
    {
        var world = new World(options);
        world.Scenes.Types.Register(typeof(GameWorld).Assembly);
        return world;
    }
}
