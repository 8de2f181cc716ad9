using System.Collections.Concurrent;
using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Tests.Support;

/// <summary>
/// The local SDK, except that while <see cref="Hold"/> is set an interstitial load is kept for the test to complete
/// (with any ad or error, from any thread) instead of being served.
/// </summary>
public sealed class HeldLoads(LocalAdService local) : WorldSystem, AdService
{
    public LocalAdService Local { get; } = local;

    public bool Hold { get; set; }

    public ConcurrentQueue<Action<InterstitialAd?, AdError?>> Loads { get; } = new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> completion)
    {
        if (Hold) Loads.Enqueue(completion);
        else Local.LoadInterstitial(adUnitId, request, completion);
    }

    public void SetiOSAppPauseOnBackground(bool pause) => Local.SetiOSAppPauseOnBackground(pause);

    public void Initialize(Action<InitializationStatus> completion) => Local.Initialize(completion);

    public AdRequest NewAdRequest() => Local.NewAdRequest();

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => Local.CreateBannerView(adUnitId, size, position);

    public void LoadBanner(BannerView banner, AdRequest request) => Local.LoadBanner(banner, request);

    public void DestroyBanner(BannerView banner) => Local.DestroyBanner(banner);

    public bool CanShowAd(InterstitialAd ad) => Local.CanShowAd(ad);

    public void Show(InterstitialAd ad) => Local.Show(ad);

    public void DestroyInterstitial(InterstitialAd ad) => Local.DestroyInterstitial(ad);

    public string? ResponseInfo(BannerView banner) => Local.ResponseInfo(banner);

    public string? ResponseInfo(InterstitialAd ad) => Local.ResponseInfo(ad);

    public string? ErrorText(AdError? error) => Local.ErrorText(error);
}
