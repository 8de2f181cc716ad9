using Gloamhall.Platform.AdSdk;
using Orvek.Testing;

namespace Gloamhall.Tests.Support;

/// <summary>A test world with the game's types, input, settings, saves and ads; optionally a data folder and ad settings.</summary>
public sealed class GameTestWorld(int seed = 1, Dictionary<string, string>? content = null, string? dataFolder = null, LocalAdSettings? ads = null)
    : TestWorld(seed, content, options => GameWorld.Create(options, dataFolder, ads), typeof(GameTestWorld).Assembly);
