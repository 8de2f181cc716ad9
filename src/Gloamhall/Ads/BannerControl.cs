using Orvek.Core;

namespace Gloamhall.Ads;

/// <summary>
/// A menu's banner buttons: they reach the live ad manager, not the scene's own copy, which removes itself once a
/// manager lives (as on every return to the main menu).
/// </summary>
public sealed class BannerControl : Behaviour
{
    public void RequestBanner()
    {
        if (AdManager.Live is { } ads && ads.World == World) ads.RequestBanner();
    }

    public void DestroyBanner()
    {
        if (AdManager.Live is { } ads && ads.World == World) ads.DestroyBanner();
    }
}
