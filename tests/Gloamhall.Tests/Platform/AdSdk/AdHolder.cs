using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.AdSdk;

/// <summary>Holds an interstitial the way the ad manager does, and looks at it every frame.</summary>
public sealed class AdHolder : Behaviour
{
    /// <summary>Written by the SDK's thread.</summary>
    public InterstitialAd? interstitial;
    public AdService? ads;
    public bool showableWhenSeen;

    public ManualResetEventSlim Seen { get; } = new();

    protected override void Update()
    {
        var held = Volatile.Read(ref interstitial);
        if (held is null || Seen.IsSet) return;
        showableWhenSeen = ads!.CanShowAd(held);
        Seen.Set();
    }
}
