/*
 * Runs LocalAdService inside a test world and checks loading, showing, clicking, closing and
 * destroying of interstitials and banners. Requests are made on the test's thread, which also
 * plays the game thread, and stepping the world moves latency and display time on. Callbacks
 * arrive on the SDK's own thread, so the tests collect them in concurrent collections and call
 * Deliver before they look. The last two tests cover the seeded choice of fills and creatives, and
 * the shipped creative list.
 */
using Orvek.Testing;
using System.Collections.Concurrent;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;

namespace Gloamhall.Tests.Platform.AdSdk;

public sealed class LocalAdServiceTests
{
    /// <summary>
    /// Half a second of latency and a certain fill, so a load succeeds after a known number of
    /// frames. Each read makes a new settings object, so tests do not share one.
    /// </summary>
    private static LocalAdSettings Always => new() { LoadLatency = 0.5f, FillRate = 1f, Seed = 3 };

    [Theory]
    [InlineData(1f, LocalAdSettings.TestInterstitialUnit, true, null)]
    [InlineData(0f, LocalAdSettings.TestInterstitialUnit, true, "No fill.")]
    [InlineData(1f, LocalAdSettings.TestBannerUnit, true, "is not an interstitial unit")]
    [InlineData(1f, LocalAdSettings.TestInterstitialUnit, false, "no creatives")]
    public void A_load_takes_its_latency_even_with_game_time_stopped_and_completes_once(float fillRate, string unit, bool withCreatives, string? error)
    {
        using var t = AdContent.World(new() { LoadLatency = 0.5f, FillRate = fillRate }, withCreatives);
        var ads = t.Ads();
        var outcomes = new ConcurrentQueue<(InterstitialAd? Ad, AdError? Error)>();
        ads.LoadInterstitial(unit, ads.NewAdRequest(), (ad, e) => outcomes.Enqueue((ad, e)));
        // Stopped right after the request: the latency has to run out on unscaled time.
        t.World.Time.TimeScale = 0;

        t.Step(25);
        // Without this wait the empty check could pass just because a callback was still on its
        // way.
        ads.Deliver();
        Assert.Empty(outcomes);
        t.Step(6);
        // The load is due by frame 31; the further 60 frames would bring out a second completion.
        t.Step(60);
        ads.Deliver();

        var (loaded, failed) = Assert.Single(outcomes);
        if (error is null)
        {
            Assert.Null(failed);
            Assert.True(ads.CanShowAd(loaded!));
            Assert.Contains("for " + unit, ads.ResponseInfo(loaded!));
        }
        else
        {
            Assert.Null(loaded);
            Assert.Contains(error, ads.ErrorText(failed));
        }
        // Missing creatives are also logged as one error, while no fill and a wrong unit reach the
        // caller through the callback alone.
        Assert.Equal(withCreatives ? 0 : 1, t.Errors.Count());
    }

    [Fact]
    public void Only_a_loaded_ad_neither_shown_nor_destroyed_can_be_shown()
    {
        using var t = AdContent.World(Always);
        var ads = t.Ads();
        var a = t.LoadOne(out _)!;
        var b = t.LoadOne(out _)!;
        var failures = new ConcurrentQueue<string>();
        a.FullScreenContentFailed += e => failures.Enqueue("a: " + e.Message);
        b.FullScreenContentFailed += e => failures.Enqueue("b: " + e.Message);
        Assert.True(ads.CanShowAd(a) && ads.CanShowAd(b));

        ads.DestroyInterstitial(a);
        Assert.False(ads.CanShowAd(a));
        Assert.True(ads.CanShowAd(b));

        ads.Show(b);
        Assert.False(ads.CanShowAd(b));
        Assert.Same(b, ads.FullScreen!.Interstitial);
        // Just over the two seconds an ad must stay up before it can be closed.
        t.Step(121);
        Assert.True(ads.CloseFullScreen());

        // Neither call throws or opens anything. The refusals come through each ad's failure
        // event, in the order of the calls, and b is refused although it was closed properly.
        ads.Show(b);
        ads.Show(a);
        Assert.Null(ads.FullScreen);
        ads.Deliver();
        Assert.Equal(["b: the ad was already shown", "a: the ad was destroyed"], failures);
    }

    [Fact]
    public void A_load_completion_arrives_on_another_thread_while_the_game_reads_the_held_ad()
    {
        using var t = AdContent.World(Always);
        var ads = t.Ads();
        var holder = t.Create("Ad Manager").AddComponent<AdHolder>();
        holder.ads = ads;
        int gameThread = Environment.CurrentManagedThreadId;
        // Starts as the game thread's id, so the check below fails if the handler never ran.
        int completionThread = gameThread;
        bool seenWhileHandlerRan = false;

        ads.LoadInterstitial(LocalAdSettings.TestInterstitialUnit, ads.NewAdRequest(), (ad, _) =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            // Pairs with the volatile read in AdHolder.Update, which runs on the game thread.
            Volatile.Write(ref holder.interstitial, ad);
            // the handler is still running here: the game's frames must go on and find the ad meanwhile
            seenWhileHandlerRan = holder.Seen.Wait(TimeSpan.FromSeconds(10));
        });
        // Frames are stepped while the handler waits for Seen. Were the handler run on this
        // thread, it would block the stepping, time out after ten seconds and leave
        // seenWhileHandlerRan false.
        SpinWait.SpinUntil(() =>
        {
            t.Step();
            return holder.Seen.IsSet;
        }, TimeSpan.FromSeconds(10));
        // Lets the handler finish, so that the locals it writes are settled before they are
        // checked.
        ads.Deliver();

        Assert.True(seenWhileHandlerRan);
        Assert.NotEqual(gameThread, completionThread);
        Assert.True(holder.showableWhenSeen);
    }

    [Fact]
    public void One_shown_interstitial_raises_its_events_in_order_while_game_time_stands_still()
    {
        using var t = AdContent.World(Always);
        var ads = t.Ads();
        var ad = t.LoadOne(out _)!;
        var events = new ConcurrentQueue<string>();
        var threads = new ConcurrentBag<int>();
        // Records the thread beside the event, so one run proves both the order and that no
        // handler ran on the game thread.
        void Note(string e)
        {
            threads.Add(Environment.CurrentManagedThreadId);
            events.Enqueue(e);
        }
        ad.FullScreenContentOpened += () => Note("opened");
        ad.ImpressionRecorded += () => Note("impression");
        ad.Paid += v => Note($"paid {v.Value} {v.CurrencyCode}");
        ad.Clicked += () => Note("clicked");
        ad.FullScreenContentClosed += () => Note("closed");
        ad.FullScreenContentFailed += e => Note("failed " + e.Message);
        float gameTime = t.World.Time.TimeSinceStart;

        ads.Show(ad);
        Assert.Equal(0f, t.World.Time.TimeScale);
        t.Step();
        ads.ClickFullScreen();
        // A second click on the same showing raises no second event; the expected list holds
        // "clicked" once.
        ads.ClickFullScreen();
        // With the step above this makes 119 frames, just short of two seconds at 60 a second; the
        // next two reach 121.
        t.Step(118);
        Assert.False(ads.CloseFullScreen());   // not before two seconds
        t.Step(2);
        Assert.True(ads.CloseFullScreen());

        Assert.Equal(gameTime, t.World.Time.TimeSinceStart);
        Assert.Equal(1f, t.World.Time.TimeScale);
        ads.Deliver();
        // Both test creatives are worth 1500 micros, so the expected text holds whichever one the
        // seed picks.
        Assert.Equal(["opened", "impression", "paid 1500 USD", "clicked", "closed"], events);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_banner_is_on_screen_at_the_top_while_held_and_loaded()
    {
        using var t = AdContent.World(Always);
        var ads = t.Ads();
        var events = new ConcurrentQueue<string>();
        var banner = ads.CreateBannerView(LocalAdSettings.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        banner.AdLoaded += () => events.Enqueue("loaded");
        banner.AdLoadFailed += e => events.Enqueue("failed: " + e.Message);
        banner.ImpressionRecorded += () => events.Enqueue("impression");
        banner.Paid += v => events.Enqueue($"paid {v.Value} {v.CurrencyCode}");
        banner.Clicked += () => events.Enqueue("clicked");
        banner.FullScreenContentOpened += () => events.Enqueue("opened");
        banner.FullScreenContentClosed += () => events.Enqueue("closed");
        var visible = new List<BannerView>();

        ads.LoadBanner(banner, ads.NewAdRequest());
        ads.GetVisibleBanners(visible);
        // Asking for the load is not enough: the banner counts as visible once its latency has
        // passed.
        Assert.Empty(visible);
        t.Step(31);
        ads.GetVisibleBanners(visible);
        Assert.Same(banner, Assert.Single(visible));
        Assert.Equal((320, 50, AdPosition.Top), (banner.Size.Width, banner.Size.Height, banner.Position));
        Assert.NotNull(banner.Creative);

        ads.ClickBanner(banner);
        Assert.Same(banner, ads.FullScreen!.Banner);
        Assert.Equal(0f, t.World.Time.TimeScale);
        // No frame is stepped since the click, so the two-second wait of an interstitial does not
        // hold for a page opened from a banner.
        Assert.True(ads.CloseFullScreen());
        Assert.Equal(1f, t.World.Time.TimeScale);

        ads.DestroyBanner(banner);
        visible.Clear();
        ads.GetVisibleBanners(visible);
        Assert.Empty(visible);
        // Loading a destroyed view is answered through its failure event, which still reaches
        // handlers added before the destruction.
        ads.LoadBanner(banner, ads.NewAdRequest());
        ads.Deliver();
        Assert.Equal(["loaded", "impression", "paid 1500 USD", "clicked", "opened", "closed", "failed: the banner view was destroyed"], events);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_creatives()
    {
        // Builds a fresh world for each run, so the seed is what two runs have in common. The
        // result joins sixteen outcomes, each a creative's id or the error text.
        static string Run(int seed)
        {
            using var t = AdContent.World(new() { LoadLatency = 0, FillRate = 0.5f, Seed = seed });
            var ads = t.Ads();
            var outcomes = new ConcurrentQueue<string>();
            for (int i = 0; i < 16; i++)
            {
                ads.LoadInterstitial(LocalAdSettings.TestInterstitialUnit, ads.NewAdRequest(), (ad, e) => outcomes.Enqueue(ad?.Creative.Id ?? e!.Message!));
                // With no latency, one frame after each request completes it before the next is
                // made.
                t.Step();
            }
            ads.Deliver();
            return string.Join(",", outcomes);
        }

        var seven = Run(7);
        Assert.Equal(seven, Run(7));
        Assert.NotEqual(seven, Run(8));
        // These three make sure the sequence compared above really mixes failures with both
        // creatives; equal runs of a single outcome would prove little.
        Assert.Contains("No fill.", seven);
        Assert.Contains("lamp-oil", seven);
        Assert.Contains("hollow-tide", seven);
    }

    [Fact]
    public void The_shipped_creatives_are_all_readable()
    {
        var creatives = AdCreativeList.Read(RepoContent.Folder, new LocalAdSettings().Creatives);

        Assert.True(creatives.Count >= 3);
        Assert.All(creatives, c => Assert.False(string.IsNullOrWhiteSpace(c.Text)));
    }
}
