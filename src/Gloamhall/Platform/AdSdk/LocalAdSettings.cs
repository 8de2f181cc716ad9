namespace Gloamhall.Platform.AdSdk;

/// <summary>How the local SDK behaves: the ad units it serves, how long a load takes, how often one fills, its seed.</summary>
public sealed class LocalAdSettings
{
    /// <summary>The ad network's public test units, which the game uses until it has real ones.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    public string BannerUnit { get; init; } = TestBannerUnit;

    public string InterstitialUnit { get; init; } = TestInterstitialUnit;

    /// <summary>Unscaled seconds from a load request to its outcome (loads go on while game time stands still).</summary>
    public float LoadLatency { get; init; } = 0.75f;

    /// <summary>The chance, 0 to 1, that a load is filled with an ad; the rest fail with "No fill.".</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seeds the SDK's own random source (fill and creative choice), apart from the game's.</summary>
    public int Seed { get; init; }

    /// <summary>The list of creatives, under the content folder.</summary>
    public string Creatives { get; init; } = "ads/creatives.json";

    public string Currency { get; init; } = "USD";
}
