using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>
/// The store's links for rating the game and for the publisher's other games: the store app's own links and the
/// store's web pages. The web host and the game's package identifier are settings; the store-app rate link uses
/// the identifier the running application reports instead.
/// </summary>
public sealed class StoreLinks : WorldSystem
{
    public const string DefaultWebHost = "play.google.com";
    public const string DefaultPackageIdentifier = "com.tavringames.gloamhall";
    public const string RateAppPrefix = "market://details?id=";
    public const string MoreGamesApp = "market://search?q=pub:Tavrin+Games";
    public const string PublisherPageId = "TAVRIN+GAMES";

    /// <summary>The host of the store's web pages.</summary>
    public string WebHost { get; init; } = DefaultWebHost;

    /// <summary>The game's package identifier in the store, as the web rate link names it.</summary>
    public string PackageIdentifier { get; init; } = DefaultPackageIdentifier;

    /// <summary>
    /// The store app's page of an application. The identifier is the platform's to report, so it is escaped: an odd
    /// one stays the link's one query value and cannot add a query of its own.
    /// </summary>
    public static string RateApp(string applicationIdentifier) => RateAppPrefix + Uri.EscapeDataString(applicationIdentifier);

    /// <summary>The store's web page of this game.</summary>
    public string RateWeb => $"https://{WebHost}/store/apps/details?id={Uri.EscapeDataString(PackageIdentifier)}";

    /// <summary>The store's web page of the publisher.</summary>
    public string MoreGamesWeb => $"https://{WebHost}/store/apps/developer?id={PublisherPageId}";

    /// <summary>The world's store settings, or the defaults where the world has none.</summary>
    public static StoreLinks Of(World world) => world.GetSystem<StoreLinks>() ?? new StoreLinks();
}
