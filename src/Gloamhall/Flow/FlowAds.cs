using Gloamhall.Ads;
using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>The two ways a scene change reaches the ad manager; with none alive, the ad step is skipped.</summary>
internal static class FlowAds
{
    /// <summary>Through the manager's static instance (a removed manager, or one of another world, counts as none).</summary>
    public static void ShowFromInstance(World world)
    {
        if (AdManager.AdManagerComponent is { IsAlive: true } manager && manager.World == world) manager.ShowInterstitial();
    }

    /// <summary>Through the first active manager found in the loaded scenes.</summary>
    public static void ShowFromSearch(World world) => world.FindFirst<AdManager>()?.ShowInterstitial();
}
