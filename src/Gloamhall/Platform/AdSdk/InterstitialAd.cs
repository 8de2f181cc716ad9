namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// A loaded interstitial ad handle. It can be shown once; after it has been shown or destroyed it cannot be shown
/// again. Its events are raised on the SDK's thread; its state may be read from any thread.
/// </summary>
public sealed class InterstitialAd
{
    private const int Ready = 0, Shown = 1, Destroyed = 2;

    private int state = Ready;
    private int loadNumber;
    private string? responseInfo;
    private AdValue paid;
    private Action<InterstitialAd?, AdError?>? completion;

    /// <summary>
    /// A handle not yet loaded, kept in the SDK's stock until a load fills it (once: a handle is never used for a
    /// second ad). The calls it posts to the SDK's thread are made with it, so that serving and showing it allocate nothing.
    /// </summary>
    internal InterstitialAd()
    {
        DeliverLoaded = () => completion!(this, null);
        DeliverShown = () =>
        {
            RaiseOpened();
            RaiseImpression();
            RaisePaid(paid);
        };
        DeliverClicked = RaiseClicked;
        DeliverClosed = RaiseClosed;
        Screen = new FullScreenAd(this);
    }

    /// <summary>Fills a handle from the stock with the ad a load served.</summary>
    internal void Fill(string adUnitId, AdCreative creative, int load, AdValue value, Action<InterstitialAd?, AdError?> completed)
    {
        AdUnitId = adUnitId;
        Creative = creative;
        loadNumber = load;
        paid = value;
        completion = completed;
    }

    internal Action DeliverLoaded { get; }

    /// <summary>Opened, impression and paid, in that order, as a show reports them.</summary>
    internal Action DeliverShown { get; }

    internal Action DeliverClicked { get; }

    internal Action DeliverClosed { get; }

    /// <summary>What covers the screen while this ad shows.</summary>
    internal FullScreenAd Screen { get; }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public string AdUnitId { get; private set; } = "";

    public AdCreative Creative { get; private set; } = null!;

    /// <summary>Made when first asked for (on the SDK's thread, by the load's completion), not when the ad is served.</summary>
    internal string ResponseInfo => responseInfo ??= $"local ad \"{Creative.Id}\" for {AdUnitId} (load {loadNumber})";

    internal bool CanShow => Volatile.Read(ref state) == Ready;

    internal bool IsDestroyed => Volatile.Read(ref state) == Destroyed;

    /// <summary>Takes the ad from ready to shown; false when it was not ready.</summary>
    internal bool TryMarkShown() => Interlocked.CompareExchange(ref state, Shown, Ready) == Ready;

    internal void MarkDestroyed() => Interlocked.Exchange(ref state, Destroyed);

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseOpened() => FullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => FullScreenContentClosed?.Invoke();

    internal void RaiseFailedToOpen(AdError error) => FullScreenContentFailed?.Invoke(error);
}
