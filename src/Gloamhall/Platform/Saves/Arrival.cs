namespace Gloamhall.Platform.Saves;

/// <summary>Where the player goes once a requested scene is in: a spawn point by name, or the place a save slot kept.</summary>
internal sealed record Arrival(string Scene, string? SpawnPoint, SlotPlayer? Player);
