namespace Gloamhall.Platform.AdSdk;

/// <summary>What initialisation reports: whether ads can be requested, and a line for the log.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
