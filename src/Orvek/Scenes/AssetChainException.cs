namespace Orvek.Scenes;

/// <summary>
/// A chain of assets loading inside one another that comes back to itself or runs too deep. Every reader that meets
/// it reports the same chain, rather than wrapping it once per level.
/// </summary>
internal sealed class AssetChainException(string file, string problem) : ContentException(file, null, problem);
