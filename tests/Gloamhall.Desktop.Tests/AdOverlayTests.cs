/*
 * Runs the desktop front end frame by frame with scripted pointer input, to check where local ads
 * sit and who gets a click. Each test builds its own FrontEndWorld, whose Frame takes a callback
 * that sets the input for that frame. Click points come from the overlay's rectangles or fixed
 * coordinates on Screen, and results are read from the overlay, ad service, input, time scale and
 * log.
 */
using System.Numerics;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Ui;
using Gloamhall.Platform.AdSdk;
using Orvek.UI;

namespace Gloamhall.Desktop.Tests;

/// <summary>The local SDK's ads on the screen: where they sit, what clicks and Esc do, and headless runs closing them.</summary>
public sealed class AdOverlayTests : SingletonTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Rounds up and adds one frame, so rounding in the summed frame times cannot leave a run just
    /// short of the seconds asked for.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / FrontEndWorld.Dt) + 1;

    [Fact]
    public void Banners_sit_centred_at_the_top_at_their_size_and_a_click_with_a_free_pointer_opens_their_page()
    {
        using var t = new FrontEndWorld();
        var first = t.Ads.CreateBannerView(LocalAdSettings.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        var second = t.Ads.CreateBannerView(LocalAdSettings.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        t.Ads.LoadBanner(first, t.Ads.NewAdRequest());
        t.Ads.LoadBanner(second, t.Ads.NewAdRequest());
        t.Frames(2);

        var ads = t.Overlay.Ads!;
        // Centred means (1280 - 320) / 2 = 480 from the left; the second banner starts at y 50,
        // where the first one ends.
        Assert.Equal(new ScreenRect(480, 0, 320, 50), ads.BannerRect(0, Screen, 1f));
        Assert.Equal(new ScreenRect(480, 50, 320, 50), ads.BannerRect(1, Screen, 1f));

        t.World.Input.PointerLocked = true;
        // The point (640, 75) lies in the second banner only (x 480 to 800, y 50 to 100). The same
        // click is sent again below, so only the pointer lock differs.
        t.Frame(i => (i.Pointer, i.Click) = (new Vector2(640, 75), true));
        Assert.Null(t.Ads.FullScreen); // a shot fired in play is not a click on a banner
        Assert.True(t.Overlay.GameReadsInput);

        t.World.Input.PointerLocked = false;
        t.Frame(i => (i.Pointer, i.Click) = (new Vector2(640, 75), true));

        Assert.Same(second, t.Ads.FullScreen!.Banner);
        Assert.False(t.Overlay.GameReadsInput, "the click was the banner's");
        Assert.False(t.World.Input.PointerLocked);
    }

    [Fact]
    public void The_close_mark_counts_down_and_closes_only_once_the_ad_allows_it_and_the_close_is_logged()
    {
        using var t = new FrontEndWorld();
        var ads = t.Overlay.Ads!;
        var close = AdOverlay.CloseRect(Screen, 1f).Centre;
        var creative = AdOverlay.CreativeRect(Screen, 1f).Centre;
        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();
        Assert.Equal(LocalAdService.CloseDelay, ads.SecondsUntilClosable, 1);

        t.Frames(Frames(1f));
        // The countdown falls while the time scale is 0, so it does not run on game time; the
        // close click that follows is still too early.
        Assert.InRange(ads.SecondsUntilClosable, 0.5f, 1f);
        t.Frame(i => (i.Pointer, i.Click) = (close, true));
        Assert.NotNull(ads.FullScreen);
        Assert.Equal(0f, t.World.Time.TimeScale);

        t.Frame(i => (i.Pointer, i.Click) = (creative, true));
        Assert.True(ads.FullScreen!.WasClicked);

        t.Frames(Frames(1f));
        Assert.Equal(0f, ads.SecondsUntilClosable);
        t.Frame(i => (i.Pointer, i.Click) = (close, true));
        Assert.Null(ads.FullScreen);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(t.World.Input.PointerLocked, "the click that closed the ad does not lock the pointer");
        Assert.Single(t.Memory.Entries, e => e.Message.StartsWith("ad closed by the player: the interstitial \"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_closes_an_open_ad_as_soon_as_it_may_so_game_time_goes_on()
    {
        using var t = new FrontEndWorld();
        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();
        Assert.NotNull(t.Ads.FullScreen);

        // No click is sent: the runner gets about the frames the close delay needs and must close
        // the ad itself.
        HeadlessRunner.Run(t.World, Frames(LocalAdService.CloseDelay));

        Assert.Null(t.Ads.FullScreen);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Contains(t.Memory.Entries, e => e.Message.Contains("closed the full-screen ad"));
    }
}
