namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// The advertising SDK as the game uses it: initialisation, banner views, interstitial ads and their events.
/// Calls are made from the frame loop; completions and events arrive on the SDK's own threads, so whoever handles
/// them must be safe there. Reached as a world system: world.GetSystem&lt;AdService&gt;().
/// </summary>
public interface AdService
{
    /// <summary>On iOS, pause the app while a full-screen ad covers it; nothing depends on it elsewhere.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Initialises the SDK once; the completion is called on every call.</summary>
    void Initialize(Action<InitializationStatus> completion);

    /// <summary>A new, empty request with no targeting.</summary>
    AdRequest NewAdRequest();

    BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Fetches an ad into the banner, which is then shown where the view was placed.</summary>
    void LoadBanner(BannerView banner, AdRequest request);

    /// <summary>Removes the banner from the screen; the view cannot load again.</summary>
    void DestroyBanner(BannerView banner);

    /// <summary>Fetches an interstitial; the completion is called once, with a loaded ad or with an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> completion);

    /// <summary>True only for a loaded interstitial that has been neither shown nor destroyed.</summary>
    bool CanShowAd(InterstitialAd ad);

    /// <summary>Shows the ad full screen; an ad that cannot be shown raises its failed-to-open event instead.</summary>
    void Show(InterstitialAd ad);

    /// <summary>Releases the ad; it can no longer be shown.</summary>
    void DestroyInterstitial(InterstitialAd ad);

    /// <summary>A text form of where the banner's ad came from, for the log; null before it has one.</summary>
    string? ResponseInfo(BannerView banner);

    string? ResponseInfo(InterstitialAd ad);

    /// <summary>The error's text, for the log; null when there is none.</summary>
    string? ErrorText(AdError? error);
}
