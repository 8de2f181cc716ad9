using Orvek.Storage;

namespace Orvek.Core;

/// <summary>What a world is made with; everything has a default that suits a test.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; }

    /// <summary>The folder holding build.json, scenes/, prefabs/ and the assets; null means none.</summary>
    public string? ContentRoot { get; init; }

    public Log? Log { get; init; }

    public Prefs? Prefs { get; init; }

    public ILinkLauncher? LinkLauncher { get; init; }

    /// <summary>The running application's own identifier, as the platform reports it; the game gives it.</summary>
    public string ApplicationIdentifier { get; init; } = "";
}
