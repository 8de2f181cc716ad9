using System.Text.Json;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// Our own advertising SDK, with no network: it serves the creatives of content/ads/ after a latency, fills with
/// a seeded chance, and delivers completions and events on a thread-pool thread. A world system: what it decides
/// (fill, creative) it decides on the frame loop, so a seed replays it exactly. An interstitial on show stops game
/// time until it is closed; the front end draws it (<see cref="FullScreen"/>) and the banners
/// (<see cref="GetVisibleBanners"/>), and passes on the player's clicks.
/// </summary>
public sealed class LocalAdService : WorldSystem, AdService
{
    /// <summary>Unscaled seconds an interstitial stays up before it may be closed.</summary>
    public const float CloseDelay = 2f;

    private readonly LocalAdSettings settings;
    private readonly GameRandom random;
    // the handles of ads to come, made before play needs them: a scene's loads take theirs from here
    private const int StockSize = 4;

    private readonly List<PendingLoad> pending = new(8);
    private readonly List<PendingLoad> due = new(8);
    private readonly Stack<InterstitialAd> stock = new(StockSize);
    private readonly List<BannerView> banners = [];
    // a request carries nothing: every load is given the same one
    private readonly AdRequest emptyRequest = new();
    private CallbackQueue? callbacks;
    private List<AdCreative>? creatives;
    private int loadsServed;

    public LocalAdService(LocalAdSettings? settings = null)
    {
        this.settings = settings ?? new LocalAdSettings();
        random = new GameRandom(this.settings.Seed);
        TopUpStock();
    }

    public LocalAdSettings Settings => settings;

    public bool IsInitialized { get; private set; }

    public bool PausesOnBackground { get; private set; }

    /// <summary>The ad covering the screen, or null. Read and act on it from the frame loop.</summary>
    public FullScreenAd? FullScreen { get; private set; }

    private CallbackQueue Callbacks => callbacks ??= new CallbackQueue(World.Log);

    private float Now => World.Time.UnscaledTimeSinceStart;

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(Action<InitializationStatus> completion)
    {
        IsInitialized = true;
        var status = new InitializationStatus(true, "local ads: no network, creatives from content");
        Callbacks.Post(() => completion(status));
    }

    public AdRequest NewAdRequest() => emptyRequest;

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public void LoadBanner(BannerView banner, AdRequest request)
    {
        if (banner.IsDestroyed)
        {
            Callbacks.Post(() => banner.RaiseLoadFailed(new AdError(AdError.InvalidRequest, "the banner view was destroyed")));
            return;
        }
        lock (pending) pending.Add(new PendingLoad(banner.AdUnitId, Now + settings.LoadLatency, banner, null));
    }

    public void DestroyBanner(BannerView banner)
    {
        banner.MarkDestroyed();
        banners.Remove(banner);
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> completion)
    {
        lock (pending) pending.Add(new PendingLoad(adUnitId, Now + settings.LoadLatency, null, completion));
    }

    public bool CanShowAd(InterstitialAd ad) => ad.CanShow;

    public void Show(InterstitialAd ad)
    {
        if (FullScreen is not null)
        {
            FailToOpen(ad, "another ad is already full screen");
            return;
        }
        if (!ad.TryMarkShown())
        {
            FailToOpen(ad, ad.IsDestroyed ? "the ad was destroyed" : "the ad was already shown");
            return;
        }
        ad.Screen.Open(Now, Now + CloseDelay, World.Time.TimeScale);
        Cover(ad.Screen);
        Callbacks.Post(ad.DeliverShown);
    }

    // the failures' calls are made apart, so that a show that works makes none of their captures
    private void FailToOpen(InterstitialAd ad, string why) =>
        Callbacks.Post(() => ad.RaiseFailedToOpen(new AdError(AdError.NotReady, why)));

    public void DestroyInterstitial(InterstitialAd ad) => ad.MarkDestroyed();

    public string? ResponseInfo(BannerView banner) => banner.ResponseInfo;

    public string? ResponseInfo(InterstitialAd ad) => ad.ResponseInfo;

    public string? ErrorText(AdError? error) => error?.Message;

    /// <summary>The banners to draw: loaded and not destroyed, in the order they were made.</summary>
    public void GetVisibleBanners(List<BannerView> into)
    {
        foreach (var b in banners)
            if (b.IsLoaded && !b.IsDestroyed) into.Add(b);
    }

    /// <summary>The player clicked a banner: it reports the click and opens its page full screen.</summary>
    public void ClickBanner(BannerView banner)
    {
        if (!banner.IsLoaded || banner.IsDestroyed || FullScreen is not null) return;
        Open(banner.Creative!, 0f, null, banner);
        FullScreen!.WasClicked = true;
        Callbacks.Post(() =>
        {
            banner.RaiseClicked();
            banner.RaiseOpened();
        });
    }

    /// <summary>The player clicked the full-screen ad's creative; an ad reports one click per showing.</summary>
    public void ClickFullScreen()
    {
        if (FullScreen is not { WasClicked: false } open) return;
        open.WasClicked = true;
        if (open.Interstitial is { } ad) Callbacks.Post(ad.DeliverClicked);
    }

    /// <summary>Closes the full-screen ad and gives game time back; false while it may not close yet.</summary>
    public bool CloseFullScreen()
    {
        if (FullScreen is not { } open || !open.CanClose(Now)) return false;
        FullScreen = null;
        World.Time.TimeScale = open.TimeScaleBefore;
        if (open.Interstitial is { } ad) Callbacks.Post(ad.DeliverClosed);
        else if (open.Banner is { } banner) Callbacks.Post(banner.RaiseClosed);
        return true;
    }

    /// <summary>Every creative the SDK may serve (read from the content at the first ask), so a front end can ready their pictures before one shows.</summary>
    public IReadOnlyList<AdCreative> ServedCreatives => Creatives() ?? [];

    /// <summary>Completes once every completion and event posted so far has been delivered.</summary>
    public Task Delivered() => Callbacks.Delivered();

    public override void SceneLoaded() => TopUpStock();

    public override void AfterRoutines(float dt)
    {
        lock (pending)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].DueAt > Now) continue;
                due.Add(pending[i]);
                pending.RemoveAt(i--);
            }
        }
        if (due.Count == 0) return;
        // served from a copy of the list: a completion that asks for another load adds to pending, not to due
        foreach (var load in due) Serve(load);
        due.Clear();
    }

    private void TopUpStock()
    {
        while (stock.Count < StockSize) stock.Push(new InterstitialAd());
    }

    private void Serve(PendingLoad load)
    {
        if (load.Banner is { IsDestroyed: true }) return;
        var expected = load.Banner is null ? settings.InterstitialUnit : settings.BannerUnit;
        var kind = load.Banner is null ? "an interstitial" : "a banner";
        AdError? error = null;
        AdCreative? creative = null;
        if (load.AdUnitId != expected) error = new AdError(AdError.InvalidRequest, $"ad unit \"{load.AdUnitId}\" is not {kind} unit of this app");
        else if (Creatives() is not { Count: > 0 } list) error = new AdError(AdError.InternalError, "there are no creatives to serve");
        else if (!(settings.FillRate >= 1f || random.Value < settings.FillRate)) error = new AdError(AdError.NoFill, "No fill.");
        else creative = list[random.Index(list.Count)];

        if (creative is null)
        {
            FailLoad(load, error!);
            return;
        }
        int served = ++loadsServed;
        if (load.Banner is { } banner)
        {
            FillBanner(banner, creative, load.AdUnitId, served);
            return;
        }
        var ad = stock.Count > 0 ? stock.Pop() : new InterstitialAd();
        ad.Fill(load.AdUnitId, creative, served, new AdValue(creative.ValueMicros, settings.Currency), load.Completion!);
        Callbacks.Post(ad.DeliverLoaded);
    }

    private void FailLoad(PendingLoad load, AdError error)
    {
        if (load.Banner is { } failed) Callbacks.Post(() => failed.RaiseLoadFailed(error));
        else Callbacks.Post(() => load.Completion!(null, error));
    }

    private void FillBanner(BannerView banner, AdCreative creative, string adUnitId, int served)
    {
        var response = $"local ad \"{creative.Id}\" for {adUnitId} (load {served})";
        banner.Fill(creative, response);
        var paid = new AdValue(creative.ValueMicros, settings.Currency);
        Callbacks.Post(() =>
        {
            banner.RaiseLoaded();
            banner.RaiseImpression();
            banner.RaisePaid(paid);
        });
    }

    private void Open(AdCreative creative, float closeDelay, InterstitialAd? ad, BannerView? banner) =>
        Cover(new FullScreenAd(creative, Now, Now + closeDelay, ad, banner, World.Time.TimeScale));

    private void Cover(FullScreenAd open)
    {
        FullScreen = open;
        // a phone's game is paused under a full-screen ad
        World.Time.TimeScale = 0f;
    }

    private List<AdCreative>? Creatives()
    {
        if (creatives is not null) return creatives;
        var root = World.Assets.ContentRoot;
        if (root is null)
        {
            World.Log.Error("ads: this game has no content folder, so there are no creatives to serve");
            return creatives = [];
        }
        try
        {
            creatives = AdCreativeList.Read(root, settings.Creatives);
        }
        catch (ContentException ex)
        {
            World.Log.Error($"ads: the creatives cannot be read: {ex.Message}");
            creatives = [];
        }
        return creatives;
    }
}
