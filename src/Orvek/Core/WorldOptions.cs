using Orvek.Storage;

namespace Orvek.Core;

/// <summary>What a world is made with; everything has a default that suits a test.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }

    /// <summary>The folder holding build.json, scenes/, prefabs/ and the assets; null means none.</summary>
    public string? ContentRoot { get; init; }

    public Log? Log { get; init; }

    public Prefs? Prefs { get; init; }

    public ILinkLauncher? LinkLauncher { get; init; }

    public string ApplicationIdentifier { get; init; } = "com.tavringames.gloamhall";
}
