using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Ads;

/// <summary>Shows an interstitial when anything enters its trigger volume.</summary>
public sealed class Trigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => World.FindFirst<AdManager>()?.ShowInterstitial();
}
