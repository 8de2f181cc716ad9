/*
 * Exercises the ad manager: its life as a single instance across scenes, the counter that triggers
 * shows, and the loading, showing and event logging of interstitials and banners. Tests drive it
 * through a SingletonRig, whose Step runs frames and whose Settle lets pending SDK work arrive.
 * Setting Sdk.Hold leaves completions in Sdk.Loads, so a test can choose their order, their
 * outcome and the thread that calls them. Results are read mostly from the log lines, since a show
 * that finds no ready ad logs an error and does not throw.
 */
using System.Reflection;
using Gloamhall.Ads;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Ads;

public sealed class AdManagerTests : SingletonTests
{
    private const string NotReady = "Interstitial ad is not ready yet.";
    private const string Showing = "Showing interstitial ad.";

    /// <summary>
    /// The manager hangs under an otherwise empty holder, so a test can see it leave its parent.
    /// The settings text is spliced in straight after the type, so it must begin with a comma, as
    /// in , "TargetCounter": 5.
    /// </summary>
    private static string ManagerScene(string settings = "") => GameTestWorld.Scene(
        $$"""{ "id": "holder", "name": "Holder", "components": [] }""",
        $$"""{ "id": "ads", "name": "Ad Manager", "parent": "holder", "components": [ { "type": "AdManager"{{settings}} } ] }""");

    /// <summary>The banner's log handlers are the manager's own business: no caller, in the game or a scene, attaches them.</summary>
    private static void ListenToAdEvents(AdManager manager) =>
        typeof(AdManager).GetMethod(nameof(ListenToAdEvents), BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(manager, null);

    [Fact]
    public void A_new_manager_starts_with_the_test_units_a_counter_of_zero_towards_one_and_everything_off()
    {
        using var rig = new SingletonRig();
        var manager = rig.World.CreateObject("Ad Manager").AddComponent<AdManager>(); // created, not yet started

        Assert.Equal(("ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/1033173712"),
            (manager.bannerID, manager.interstitialID));
        Assert.Equal((0, 1, false, false, false), (manager.Counter, manager.TargetCounter, manager.EnableCounter, manager.CounterToZero, manager.AdWait));
        Assert.Null(manager.bannerView);
        Assert.Null(manager.interstitial);
        // Looked up with the Public flag alone, so null means the method is not public; the helper
        // above finds it with NonPublic.
        Assert.Null(typeof(AdManager).GetMethod(nameof(ListenToAdEvents), BindingFlags.Instance | BindingFlags.Public));
        Assert.NotNull(typeof(AdManager).GetMethod(nameof(AdManager.RegisterEventHandlers), BindingFlags.Instance | BindingFlags.Public));
    }

    [Fact]
    public void The_first_manager_lives_on_across_scenes_and_a_later_copy_removes_itself()
    {
        using var rig = new SingletonRig(("One", ManagerScene()), ("Two", ManagerScene(""", "TargetCounter": 5""")));
        rig.World.Scenes.LoadNow("One");
        rig.Step();
        var first = SingletonRig.Manager;
        // The scene file places it under Holder, so a null parent shows that it detached itself
        // when it started.
        Assert.Null(first.Object.Parent);
        Assert.True(first.Object.IsPersistent);
        Assert.True(first.CounterToZero);
        first.IncreaseCounter();
        first.AdWait = true;
        first.RequestInterstitial();
        rig.Settle();
        var held = first.interstitial;
        Assert.NotNull(held);

        // Each load brings in another copy, and scene Two's copy carries a target of 5, which
        // would show up below if it took over or overwrote the first.
        rig.LoadScene("Two");
        rig.LoadScene("One");
        rig.LoadScene("Two");

        Assert.Same(first, AdManager.AdManagerComponent);
        Assert.Same(first, rig.World.FindFirst<AdManager>());
        Assert.Single(rig.World.FindAll<AdManager>());
        // The counter stays at 1 although it equals the target, because EnableCounter is off; the
        // target is still the first manager's 1 and not 5.
        Assert.Equal((1, 1, true), (first.Counter, first.TargetCounter, first.AdWait));
        Assert.Same(held, first.interstitial);
        // The copies' holders may remain in the scene, but none may still have a manager object
        // under it.
        Assert.DoesNotContain(rig.World.Objects, o => o.Name == "Holder" && o.Children.Count > 0);
    }

    [Fact]
    public void A_removed_manager_counts_as_absent_and_the_next_one_takes_over()
    {
        using var rig = new SingletonRig();
        var first = rig.AddManager("First");
        rig.World.Destroy(first.Object);
        // The frame lets the destruction take effect before Live is read.
        rig.Step();
        Assert.Null(AdManager.Live);

        var second = rig.AddManager("Second");
        Assert.Same(second, AdManager.AdManagerComponent);
        Assert.True(second.IsAlive);
    }

    /// <summary>
    /// Once a frame the counter is compared with the target, and reaching or passing it makes one
    /// show attempt and sets the counter to zero. With target 1 and one raise, frame 1 attempts and
    /// resets, and frames 2 and 3 see 0 below 1. With target -2 the counter of 0 is already past
    /// it, so both frames attempt.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 5, 3, 0, 5)] // the check is off: nothing shows however high it gets
    [InlineData(true, 1, 1, 3, 1, 0)] // one show attempt, and back to zero
    [InlineData(true, 3, 2, 3, 0, 2)] // below the target
    [InlineData(true, 0, 0, 3, 3, 0)] // a target of zero tries every frame
    [InlineData(true, -2, 0, 2, 2, 0)]
    public void The_counter_shows_an_interstitial_each_time_it_reaches_its_target(bool enable, int target, int raises, int frames, int attempts, int after)
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.EnableCounter = enable;
        manager.TargetCounter = target;
        for (int i = 0; i < raises; i++) manager.IncreaseCounter();
        rig.Step(frames);

        // No ad is requested in this test, so every attempt fails and the not-ready lines count
        // the attempts.
        Assert.Equal(attempts, rig.Count(NotReady));
        Assert.Equal(after, manager.Counter);
    }

    [Fact]
    public void A_counter_at_its_largest_value_reaches_a_target_as_large()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        (manager.EnableCounter, manager.TargetCounter, manager.Counter) = (true, int.MaxValue, int.MaxValue);
        // The comparison has to work at the edge of int: a check such as Counter + 1 >
        // TargetCounter would wrap to a negative number here and miss the target.
        rig.Step();
        Assert.Equal(1, rig.Count(NotReady));
        Assert.Equal(0, manager.Counter);
    }

    [Fact]
    public void The_counter_logs_each_new_value_without_bounds()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.IncreaseCounter();
        manager.DecreaseCounter();
        manager.DecreaseCounter();
        // Only the last three entries are compared, so information logged while the rig starts up
        // does not matter. The -1 shows that there is no floor at zero.
        Assert.Equal(["1", "0", "-1"], rig.Memory.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).TakeLast(3));
    }

    [Fact]
    public void The_counter_resets_after_a_show_that_found_an_ad_ready()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        manager.EnableCounter = true;
        // One raise is enough, because the target defaults to 1.
        manager.IncreaseCounter();
        rig.Step();
        Assert.Equal(1, rig.Count(Showing));
        Assert.Equal(0, manager.Counter);
        Assert.NotNull(rig.Sdk.Local.FullScreen);
    }

    [Fact]
    public void One_load_shows_once_and_the_second_show_is_not_ready()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        // Only the start is compared, since the response text goes on after the ad's name.
        Assert.StartsWith("Interstitial ad loaded with response : local ad \"lamp-oil\"", rig.Lines.Last());

        manager.AdWait = true;
        manager.ShowInterstitial();
        // The manager keeps its reference to the ad after showing it, so a non-null interstitial
        // does not mean that one is ready.
        Assert.Same(manager.interstitial, rig.Sdk.Local.FullScreen?.Interstitial);
        Assert.False(manager.AdWait);
        // Raised again so that the last assertion tests the failed attempt and not the successful
        // one before it.
        manager.AdWait = true;
        manager.ShowInterstitial();

        Assert.Equal([Showing, NotReady], rig.Lines.TakeLast(2));
        Assert.Equal(NotReady, rig.Memory.Errors.Single());
        Assert.False(manager.AdWait, "a show attempt re-arms the scene-start request either way");
    }

    [Fact]
    public void A_request_while_one_is_loaded_destroys_it_and_nothing_shows_until_the_new_one_arrives()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        var old = manager.interstitial!;

        // Holding the second load opens a gap between request and arrival, which shows that the
        // old ad is destroyed by the request itself and not by its replacement.
        rig.Sdk.Hold = true;
        manager.RequestInterstitial();
        Assert.False(rig.Sdk.CanShowAd(old));
        manager.ShowInterstitial();
        Assert.Equal(NotReady, rig.Lines.Last());

        var fresh = rig.LoadedAd();
        Assert.True(rig.Sdk.Loads.TryDequeue(out var completion));
        // Calling the completion by hand stands for the SDK delivering the new ad.
        completion(fresh, null);
        manager.ShowInterstitial();
        Assert.Equal(Showing, rig.Lines.Last());
        Assert.Same(fresh, rig.Sdk.Local.FullScreen?.Interstitial);
    }

    /// <summary>
    /// A null message must still give the full line, ending right after the colon and space.
    /// </summary>
    [Theory]
    [InlineData(null, "interstitial ad failed to load an ad with error : ")]
    [InlineData("No fill.", "interstitial ad failed to load an ad with error : No fill.")]
    public void A_failed_load_logs_its_error_and_keeps_what_was_held(string? message, string line)
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        var held = manager.interstitial;

        rig.Sdk.Hold = true;
        manager.RequestInterstitial();
        Assert.True(rig.Sdk.Loads.TryDequeue(out var completion));
        completion(null, new AdError(AdError.NoFill, message));
        completion(rig.LoadedAd(), new AdError(AdError.InternalError, message)); // an error wins over an ad

        Assert.Equal([line, line], rig.Memory.Errors);
        // Only the reference is kept. The second request has already destroyed this ad, as the
        // test above shows, so it cannot be shown.
        Assert.Same(held, manager.interstitial);
    }

    [Fact]
    public void Nothing_is_requested_at_start_and_no_event_line_is_written_unless_the_handlers_are_attached()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        rig.Step(3);
        Assert.Null(manager.interstitial);
        // Adding the manager and running frames is enough to initialise the SDK, though nothing is
        // requested.
        Assert.True(rig.Sdk.Local.IsInitialized);
        Assert.True(rig.Sdk.Local.PausesOnBackground);

        manager.RequestInterstitial();
        rig.Settle();
        manager.ShowInterstitial();
        rig.Settle();
        // The two lines are the manager's own, for the load and the show; attached handlers would
        // add the opened, impression and paid lines.
        Assert.Equal(2, rig.Lines.Count());
    }

    [Fact]
    public void Every_interstitial_event_writes_its_line()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        var ad = rig.LoadedAd();
        // The ad goes straight to the SDK and not through the manager's request and show, so the
        // log holds event lines only and can be compared whole.
        manager.RegisterEventHandlers(ad);
        rig.Sdk.Show(ad);
        rig.Sdk.Local.ClickFullScreen();
        rig.Settle();
        rig.Step(130); // an interstitial may close after two seconds
        Assert.True(rig.Sdk.Local.CloseFullScreen());
        // Showing a spent ad a second time is what provokes the failed-to-open event.
        rig.Sdk.Show(ad);
        rig.Settle();

        Assert.Equal([
            "Interstitial ad full screen content opened.",
            "Interstitial ad recorded an impression.",
            "Interstitial ad paid 1500 USD.",
            "Interstitial ad was clicked.",
            "Interstitial ad full screen content closed.",
            "Interstitial ad failed to open full screen content with error : the ad was already shown"], rig.Lines);
        // Of the six lines only the failure is logged as an error.
        Assert.Single(rig.Memory.Errors);
    }

    [Fact]
    public void A_requested_banner_sits_at_the_top_and_every_banner_event_writes_its_line()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestBanner();
        // Kept in a local because the second RequestBanner replaces manager.bannerView, while the
        // old view is still needed below.
        var banner = manager.bannerView!;
        Assert.Equal((AdManager.DefaultBannerId, AdSize.Banner, AdPosition.Top), (banner.AdUnitId, banner.Size, banner.Position));
        // Attached before Settle, because the load completes there and its line would otherwise be
        // missed.
        ListenToAdEvents(manager);
        rig.Settle();
        rig.Sdk.Local.ClickBanner(banner);
        // The page opened by a banner click can be closed at once, with no two-second wait as for
        // an interstitial.
        Assert.True(rig.Sdk.Local.CloseFullScreen());
        rig.Settle();

        // The handlers were attached to the first view only, so the new view's load adds no line
        // to the list below.
        manager.RequestBanner(); // the old one goes, a new one is put up
        Assert.True(banner.IsDestroyed);
        Assert.NotSame(banner, manager.bannerView);
        rig.Sdk.LoadBanner(banner, rig.Sdk.NewAdRequest()); // a destroyed view cannot load
        rig.Settle();
        var visible = new List<BannerView>();
        rig.Sdk.Local.GetVisibleBanners(visible);
        Assert.Same(manager.bannerView, Assert.Single(visible));

        Assert.Equal([
            "Banner view loaded an ad with response : " + rig.Sdk.ResponseInfo(banner),
            "Banner view recorded an impression.",
            "Banner view paid 1500 USD.",
            "Banner view was clicked.",
            "Banner view full screen content opened.",
            "Banner view full screen content closed.",
            "Banner view failed to load an ad with error : the banner view was destroyed"], rig.Lines);

        manager.DestroyBanner();
        visible.Clear();
        rig.Sdk.Local.GetVisibleBanners(visible);
        Assert.Empty(visible);
        // DestroyBanner takes the view off the screen but leaves the reference, so a null check
        // does not tell whether a banner is showing.
        Assert.NotNull(manager.bannerView);
    }

    [Fact]
    public async Task Completions_from_other_threads_publish_whole_ads_that_the_frame_loop_reads_and_shows()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        var ads = Enumerable.Range(0, 24).Select(_ => rig.LoadedAd()).ToArray();
        rig.Sdk.Hold = true;
        // One held request for each ad, which leaves 24 completions queued for the workers.
        foreach (var _ in ads) manager.RequestInterstitial();
        var completions = rig.Sdk.Loads.ToArray();

        // the SDK may hand completions over on any of its threads; here several at once, while the game plays
        using var go = new ManualResetEventSlim();
        // Worker w takes every fourth completion from w on, so worker 1 delivers 1, 5, 9 up to 21.
        // The shares do not overlap, and each completion runs exactly once.
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            // All workers wait at the gate so that their deliveries overlap as much as possible.
            go.Wait();
            for (int i = w; i < ads.Length; i += 4) completions[i](ads[i], null);
        })).ToArray();
        go.Set();
        int seen = 0;
        var all = Task.WhenAll(workers);
        // The second condition keeps the loop going until an ad has been seen at least once, even
        // if the workers finish before the first look.
        while (!all.IsCompleted || seen == 0)
        {
            // The field is read once into a local, because another thread may replace it between
            // two reads.
            if (manager.interstitial is { } held)
            {
                Assert.Contains(held, ads);
                Assert.Equal(LocalAdSettings.TestInterstitialUnit, held.AdUnitId);
                seen++;
            }
            rig.Step();
        }
        // Awaiting rethrows anything a worker threw, which the loop's IsCompleted check would pass
        // over.
        await all;

        // Every delivery must leave its line, so a log entry lost between threads fails here.
        Assert.Equal(ads.Length, rig.Count(l => l.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal)));
        // Which ad arrives last depends on thread timing, so the test checks only that it is one
        // of the 24 and that this very one is shown.
        var last = manager.interstitial!;
        Assert.Contains(last, ads);
        manager.ShowInterstitial();
        Assert.Same(last, rig.Sdk.Local.FullScreen?.Interstitial);
    }
}
