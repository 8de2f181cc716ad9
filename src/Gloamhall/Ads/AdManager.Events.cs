using Gloamhall.Platform.AdSdk;

namespace Gloamhall.Ads;

// The log lines of the SDK's banner and interstitial events; each handler runs on the SDK's thread and only logs.
public sealed partial class AdManager
{
    /// <summary>Attaches the banner event log handlers to the held banner view; the manager's own, not its callers'.</summary>
    private void ListenToAdEvents()
    {
        if (bannerView is not { } banner) return;
        var log = World.Log;
        var ads = Ads;
        banner.AdLoaded += () => log.Info("Banner view loaded an ad with response : " + ads?.ResponseInfo(banner));
        banner.AdLoadFailed += error => log.Error("Banner view failed to load an ad with error : " + ads?.ErrorText(error));
        banner.Paid += value => log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
        banner.ImpressionRecorded += () => log.Info("Banner view recorded an impression.");
        banner.Clicked += () => log.Info("Banner view was clicked.");
        banner.FullScreenContentOpened += () => log.Info("Banner view full screen content opened.");
        banner.FullScreenContentClosed += () => log.Info("Banner view full screen content closed.");
    }

    /// <summary>Attaches the interstitial event log handlers to the given ad.</summary>
    public void RegisterEventHandlers(InterstitialAd? ad)
    {
        if (ad is null) return;
        var log = World.Log;
        var ads = Ads;
        ad.Paid += value => log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => log.Info("Interstitial ad was clicked.");
        ad.FullScreenContentOpened += () => log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenContentClosed += () => log.Info("Interstitial ad full screen content closed.");
        ad.FullScreenContentFailed += error =>
            log.Error("Interstitial ad failed to open full screen content with error : " + ads?.ErrorText(error));
    }
}
