namespace Gloamhall.Platform.AdSdk;

/// <summary>A request for an ad. The game asks for nothing in particular, so it carries no targeting.</summary>
public sealed class AdRequest;
