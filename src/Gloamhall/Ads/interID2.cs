#pragma warning disable CS8981 // the level files name this cue point "interID2"
using Orvek.Core;

namespace Gloamhall.Ads;

/// <summary>Shows an interstitial when its scene starts.</summary>
public sealed class interID2 : Behaviour
{
    protected override void Start() => World.FindFirst<AdManager>()?.ShowInterstitial();
}
