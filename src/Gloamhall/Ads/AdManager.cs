using Gloamhall.Audio;
using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Ads;

/// <summary>
/// The one component through which the game talks to the ad SDK. The first manager of the run becomes
/// <see cref="AdManagerComponent"/> and survives scene loads; a later copy removes itself. It loads and shows
/// interstitials when the points of play ask, can put a banner at the top, and shows an interstitial each time its
/// counter reaches the target. SDK completions arrive on the SDK's thread: they only log and publish one reference.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    internal const string DefaultBannerId = "ca-app-pub-3940256099942544/6300978111";
    internal const string DefaultInterstitialId = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The one live manager, or none. A removed manager counts as absent.</summary>
    public static AdManager? AdManagerComponent;

    /// <summary>Ad unit of the banner; fixed, not a setting.</summary>
    public readonly string bannerID = DefaultBannerId;

    public string interstitialID = DefaultInterstitialId;

    /// <summary>Counter value.</summary>
    public int Counter;

    /// <summary>Counter value target to ShowAds.</summary>
    public int TargetCounter = 1;

    public bool EnableCounter;

    /// <summary>
    /// An interstitial was requested at a scene start and has not been offered to the player yet. Kept by the
    /// manager, not a level designer's setting.
    /// </summary>
    public bool AdWait { get; set; }

    // written by the SDK's thread, read by the frame loop
    private InterstitialAd? held;
    private bool duplicate;

    /// <summary>The banner currently held (kept after it is destroyed, until the next request replaces it).</summary>
    public BannerView? bannerView { get; private set; }

    /// <summary>The last interstitial whose load succeeded.</summary>
    public InterstitialAd? interstitial => Volatile.Read(ref held);

    /// <summary>Reset the counter after a counter-triggered show; set when the manager starts.</summary>
    public bool CounterToZero { get; set; }

    /// <summary>The live manager: the static one when it is still in play, else none.</summary>
    public static AdManager? Live => AdManagerComponent is { IsAlive: true } live ? live : null;

    private AdService? Ads => World.GetSystem<AdService>();

    // the log, kept for the SDK's thread, which does not walk the world to find it
    private Log? log;

    protected override void Awake()
    {
        log = World.Log;
        _ = InterstitialLoaded;
        duplicate = !PersistentSingleton.Claim(ref AdManagerComponent, this);
    }

    protected override void Start()
    {
        if (duplicate) return;
        if (Ads is { } ads)
        {
            ads.SetiOSAppPauseOnBackground(true);
            ads.Initialize(static _ => { });
        }
        CounterToZero = true;
    }

    protected override void Update()
    {
        if (duplicate) return;
        // Counter + 1 > TargetCounter, written so that a counter at its largest value does not wrap round
        if (EnableCounter && Counter >= TargetCounter)
        {
            ShowInterstitial();
            if (CounterToZero) Counter = 0;
        }
    }

    protected override void OnDestroy() => PersistentSingleton.Release(ref AdManagerComponent, this);

    public void RequestBanner()
    {
        if (Ads is not { } ads) return;
        if (bannerView is { } old) ads.DestroyBanner(old);
        bannerView = ads.CreateBannerView(bannerID, AdSize.Banner, AdPosition.Top);
        ads.LoadBanner(bannerView, CreateAdRequest());
    }

    public void DestroyBanner()
    {
        if (bannerView is { } banner) Ads?.DestroyBanner(banner);
    }

    public AdRequest CreateAdRequest() => Ads?.NewAdRequest() ?? new AdRequest();

    public void RequestInterstitial()
    {
        if (Ads is not { } ads) return;
        if (interstitial is { } old) ads.DestroyInterstitial(old);
        Volatile.Write(ref loadingFrom, ads);
        ads.LoadInterstitial(interstitialID, CreateAdRequest(), InterstitialLoaded);
    }

    // the completion of every load, made once with the manager rather than at each request
    private Action<InterstitialAd?, AdError?>? interstitialLoaded;
    private AdService? loadingFrom;

    private Action<InterstitialAd?, AdError?> InterstitialLoaded => interstitialLoaded ??= OnInterstitialLoaded;

    // on the SDK's thread
    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        var ads = Volatile.Read(ref loadingFrom)!;
        var log = this.log ?? World.Log;
        if (ad is null || error is not null)
        {
            log.Error("interstitial ad failed to load an ad with error : " + ads.ErrorText(error));
            return;
        }
        log.Info("Interstitial ad loaded with response : " + ads.ResponseInfo(ad));
        Volatile.Write(ref held, ad);
    }

    public void ShowInterstitial()
    {
        if (interstitial is { } ad && Ads is { } ads && ads.CanShowAd(ad))
        {
            World.Log.Info("Showing interstitial ad.");
            ads.Show(ad);
        }
        else
        {
            World.Log.Error("Interstitial ad is not ready yet.");
        }
        AdWait = false;
    }

    public void ChangeAdWait() => AdWait = false;

    public void IncreaseCounter()
    {
        Counter++;
        World.Log.Info(Counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void DecreaseCounter()
    {
        Counter--;
        World.Log.Info(Counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
