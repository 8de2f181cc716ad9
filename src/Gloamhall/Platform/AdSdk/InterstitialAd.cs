namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// A loaded interstitial ad handle. It can be shown once; after it has been shown or destroyed it cannot be shown
/// again. Its events are raised on the SDK's thread; its state may be read from any thread.
/// </summary>
public sealed class InterstitialAd
{
    private const int Ready = 0, Shown = 1, Destroyed = 2;

    private int state = Ready;

    internal InterstitialAd(string adUnitId, AdCreative creative, string responseInfo)
    {
        AdUnitId = adUnitId;
        Creative = creative;
        ResponseInfo = responseInfo;
    }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public string AdUnitId { get; }

    public AdCreative Creative { get; }

    internal string ResponseInfo { get; }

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
