namespace Gloamhall.Platform.AdSdk;

/// <summary>A load the local SDK is working on: for a banner view, or for an interstitial with its completion.</summary>
internal readonly record struct PendingLoad(string AdUnitId, float DueAt, BannerView? Banner, Action<InterstitialAd?, AdError?>? Completion);
