using Gloamhall.Flow;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall;

/// <summary>Makes a world that knows the game's component types, so scenes can name them, with the game's services and controls.</summary>
public static class GameWorld
{
    /// <param name="dataFolder">The player's data folder, for save slots; null keeps them in memory.</param>
    /// <param name="ads">How the local ad SDK behaves; null takes its defaults.</param>
    /// <param name="store">The store's web host and the game's package identifier; null takes the defaults.</param>
    public static World Create(WorldOptions options, string? dataFolder = null, LocalAdSettings? ads = null, StoreLinks? store = null)
    {
        if (options.ApplicationIdentifier.Length == 0) options = options with { ApplicationIdentifier = GameIdentity.ApplicationIdentifier };
        var world = new World(options);
        world.Scenes.Types.Register(typeof(GameWorld).Assembly);
        GameInput.Define(world.Input);
        world.AddSystem(new GameSettings());
        world.AddSystem(new SaveService(dataFolder));
        world.AddSystem(new LocalAdService(ads));
        world.AddSystem(store ?? new StoreLinks());
        world.AddSystem(new Npc.StrandedNpcs());
        return world;
    }
}
