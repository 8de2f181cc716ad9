using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Ads;

/// <summary>Requests an interstitial each time anything enters its trigger volume.</summary>
public sealed class Trigger2 : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => World.FindFirst<AdManager>()?.RequestInterstitial();
}
