namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// A banner view handle: an ad unit, a size and a place on the screen, and the ad it holds once loaded.
/// Its events are raised on the SDK's thread. The SDK changes its state on the frame loop only.
/// </summary>
public sealed class BannerView
{
    private volatile AdCreative? creative;
    private volatile string? responseInfo;
    private volatile bool destroyed;

    internal BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? AdLoaded;

    public event Action<AdError>? AdLoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The ad on show; null until a load succeeds.</summary>
    public AdCreative? Creative => creative;

    public bool IsLoaded => creative is not null;

    public bool IsDestroyed => destroyed;

    internal string? ResponseInfo => responseInfo;

    internal void Fill(AdCreative ad, string response)
    {
        responseInfo = response;
        creative = ad;
    }

    internal void MarkDestroyed() => destroyed = true;

    internal void RaiseLoaded() => AdLoaded?.Invoke();

    internal void RaiseLoadFailed(AdError error) => AdLoadFailed?.Invoke(error);

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseOpened() => FullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => FullScreenContentClosed?.Invoke();
}
