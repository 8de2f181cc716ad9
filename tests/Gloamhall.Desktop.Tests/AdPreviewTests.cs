/*
 * Toggles an interstitial and a banner in a scene that starts without an ad manager, and checks
 * that what is shown belongs to the one AdManager the preview adds.
 */
using Gloamhall.Ads;
using Gloamhall.Desktop.Tests.Support;

namespace Gloamhall.Desktop.Tests;

/// <summary>The ad preview asks the game's ad manager, so the ads on the screen are the manager's.</summary>
public sealed class AdPreviewTests : SingletonTests
{
    [Fact]
    public void The_preview_puts_in_a_manager_where_the_scene_has_none_and_shows_and_hangs_what_it_holds()
    {
        using var t = new FrontEndWorld();
        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();

        var manager = t.World.FindFirst<AdManager>()!;
        Assert.NotNull(manager);
        Assert.Same(manager.interstitial, t.Ads.FullScreen?.Interstitial);
        Assert.Contains(t.Memory.Entries, e => e.Message == "Showing interstitial ad.");

        t.Frame(i => i.ToggleBanner = true);
        Assert.Same(manager.bannerView, t.Overlay.Preview!.Banner);
        // The second toggle must destroy the manager's banner, not only clear the preview's
        // reference to it.
        t.Frame(i => i.ToggleBanner = true);
        Assert.True(manager.bannerView!.IsDestroyed);
        Assert.Null(t.Overlay.Preview.Banner);
        Assert.Single(t.World.FindAll<AdManager>());
    }
}
