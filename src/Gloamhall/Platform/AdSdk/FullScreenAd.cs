namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// The ad that covers the screen: an interstitial being shown, or the page a banner click opened. The front end
/// draws its creative over the game; it can be closed once the unscaled clock reaches <see cref="ClosableAt"/>.
/// </summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(AdCreative creative, float openedAt, float closableAt, InterstitialAd? interstitial, BannerView? banner, float timeScaleBefore)
    {
        Creative = creative;
        Interstitial = interstitial;
        Banner = banner;
        Open(openedAt, closableAt, timeScaleBefore);
    }

    /// <summary>An interstitial's own, made with its handle and opened when it shows (an interstitial shows once).</summary>
    internal FullScreenAd(InterstitialAd interstitial)
    {
        Creative = null!;
        Interstitial = interstitial;
    }

    internal void Open(float openedAt, float closableAt, float timeScaleBefore)
    {
        if (Interstitial is { } ad) Creative = ad.Creative;
        OpenedAt = openedAt;
        ClosableAt = closableAt;
        TimeScaleBefore = timeScaleBefore;
    }

    public AdCreative Creative { get; private set; }

    /// <summary>Unscaled seconds since the game started, when it opened.</summary>
    public float OpenedAt { get; private set; }

    /// <summary>Unscaled seconds since the game started, from when it may be closed.</summary>
    public float ClosableAt { get; private set; }

    /// <summary>The interstitial on show, or null when a banner opened this page.</summary>
    public InterstitialAd? Interstitial { get; }

    public BannerView? Banner { get; }

    public bool WasClicked { get; internal set; }

    internal float TimeScaleBefore { get; private set; }

    public bool CanClose(float unscaledNow) => unscaledNow >= ClosableAt;

    /// <summary>Seconds left before it may be closed, for a countdown; 0 once it may.</summary>
    public float SecondsUntilClosable(float unscaledNow) => MathF.Max(0f, ClosableAt - unscaledNow);
}
