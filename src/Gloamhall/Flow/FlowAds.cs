using Gloamhall.Ads;
using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>The two ways a scene change reaches the ad manager; with none alive, the ad step is skipped.</summary>
internal static class FlowAds
{
    /// <summary>Through the manager's static instance (a removed manager counts as none).</summary>
    public static void ShowFromInstance()
    {
        if (AdManager.AdManagerComponent is { IsAlive: true } manager) manager.ShowInterstitial();
    }

    /// <summary>Through the first active manager found in the loaded scenes.</summary>
    public static void ShowFromSearch(World world) => world.FindFirst<AdManager>()?.ShowInterstitial();
}
