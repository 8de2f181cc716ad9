using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Shows the local SDK's ads on request, so they can be seen before the game's ad manager drives them: an
/// interstitial is loaded and shown as soon as it arrives, a banner is put up at the top or taken down. The load
/// completes on the SDK's thread; the ad is handed over to the frame loop, which alone shows it.
/// </summary>
internal sealed class AdPreview(LocalAdService ads, Log log)
{
    /// <summary>How long a frame waits for the SDK's thread when <see cref="WaitForDelivery"/> is set.</summary>
    public static readonly TimeSpan DeliveryWait = TimeSpan.FromSeconds(2);

    private LoadOutcome? arrived;
    private bool loading;

    /// <summary>The banner on show, or null.</summary>
    public BannerView? Banner { get; private set; }

    /// <summary>
    /// Each frame waits for the SDK's thread to hand over a requested ad, so it shows on the first frame it can:
    /// for screenshots, which must not depend on how busy the machine is.
    /// </summary>
    public bool WaitForDelivery { get; init; }

    public void RequestInterstitial()
    {
        if (loading) return;
        loading = true;
        log.Info("ad preview: loading an interstitial");
        ads.LoadInterstitial(ads.Settings.InterstitialUnit, ads.NewAdRequest(),
            (ad, error) => Volatile.Write(ref arrived, new LoadOutcome(ad, ads.ErrorText(error))));
    }

    public void ToggleBanner()
    {
        if (Banner is { } shown)
        {
            ads.DestroyBanner(shown);
            Banner = null;
            log.Info("ad preview: banner taken down");
            return;
        }
        Banner = ads.CreateBannerView(ads.Settings.BannerUnit, AdSize.Banner, AdPosition.Top);
        ads.LoadBanner(Banner, ads.NewAdRequest());
        log.Info("ad preview: loading a banner");
    }

    /// <summary>On the frame loop: shows an interstitial that has arrived.</summary>
    public void Update()
    {
        if (!loading) return;
        if (WaitForDelivery && Volatile.Read(ref arrived) is null) ads.Delivered().Wait(DeliveryWait);
        if (Interlocked.Exchange(ref arrived, null) is not { } outcome) return;
        loading = false;
        if (outcome.Ad is not { } ad)
        {
            log.Warning($"ad preview: no interstitial to show ({outcome.Error ?? "no reason given"})");
            return;
        }
        if (!ads.CanShowAd(ad))
        {
            log.Warning("ad preview: the interstitial that arrived cannot be shown");
            return;
        }
        ads.Show(ad);
        log.Info($"ad preview: showing the interstitial \"{ad.Creative.Id}\"");
    }

    private sealed record LoadOutcome(InterstitialAd? Ad, string? Error);
}
