using Gloamhall.Ads;
using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Shows ads on request, for looking at them (--show-ad, and F6 and F7 in the debug view). It asks the game's ad
/// manager, as the points of play do, so every ad on the screen comes from the manager; where the scene has none,
/// it puts one in. An interstitial is shown as soon as the manager holds it; a banner goes up at the top or comes down.
/// </summary>
internal sealed class AdPreview(LocalAdService ads, World world)
{
    /// <summary>How long a frame waits for the SDK's thread when <see cref="WaitForDelivery"/> is set.</summary>
    public static readonly TimeSpan DeliveryWait = TimeSpan.FromSeconds(2);

    private AdManager? manager;
    private InterstitialAd? heldBefore;
    private bool loading;

    /// <summary>The banner on show, or null.</summary>
    public BannerView? Banner => manager is { IsAlive: true } && manager.bannerView is { IsDestroyed: false } banner ? banner : null;

    /// <summary>
    /// Each frame waits for the SDK's thread to hand over a requested ad, so it shows on the first frame it can:
    /// for screenshots, which must not depend on how busy the machine is.
    /// </summary>
    public bool WaitForDelivery { get; init; }

    public void RequestInterstitial()
    {
        var asked = Manager();
        heldBefore = asked.interstitial;
        loading = true;
        world.Log.Info("ad preview: asking the ad manager for an interstitial");
        asked.RequestInterstitial();
    }

    public void ToggleBanner()
    {
        var asked = Manager();
        if (Banner is not null)
        {
            asked.DestroyBanner();
            world.Log.Info("ad preview: banner taken down");
            return;
        }
        asked.RequestBanner();
        world.Log.Info("ad preview: asking the ad manager for a banner");
    }

    /// <summary>On the frame loop: has the manager show an interstitial that has arrived.</summary>
    public void Update()
    {
        if (!loading || manager is not { IsAlive: true })
        {
            loading = false;
            return;
        }
        if (WaitForDelivery && manager.interstitial == heldBefore) ads.Delivered().Wait(DeliveryWait);
        // still loading; a failed load says why in the log, and the next request tries again
        if (manager.interstitial is not { } ad || ad == heldBefore) return;
        loading = false;
        manager.ShowInterstitial();
        if (ads.FullScreen?.Interstitial == ad) world.Log.Info($"ad preview: showing the interstitial \"{ad.Creative.Id}\"");
    }

    private AdManager Manager()
    {
        if (manager is { IsAlive: true }) return manager;
        if (AdManager.Live is { } live && live.World == world) return manager = live;
        world.Log.Info("ad preview: this scene has no ad manager; putting one in");
        return manager = world.CreateObject("Ad Manager").AddComponent<AdManager>();
    }
}
