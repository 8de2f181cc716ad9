#pragma warning disable CS8981 // the level files name this cue point "interID"
using Orvek.Core;

namespace Gloamhall.Ads;

/// <summary>Requests an interstitial when its scene starts, unless one requested earlier has not been offered yet.</summary>
public sealed class interID : Behaviour
{
    protected override void Start()
    {
        if (AdManager.Live is not { } ads || ads.World != World) return;
        if (ads.AdWait) return;
        ads.RequestInterstitial();
        ads.AdWait = true;
    }
}
