using Orvek.Core;

namespace Gloamhall.Ads;

/// <summary>
/// The one component through which the game talks to the ad SDK. Its operations are filled in by the ad work;
/// until then they do nothing, so callers elsewhere can already reach it through <see cref="AdManagerComponent"/>.
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The one live manager, or none.</summary>
    public static AdManager? AdManagerComponent;

    public bool AdWait;

    public void RequestInterstitial() { }

    public void ShowInterstitial() { }

    public void IncreaseCounter() { }

    public void DecreaseCounter() { }

    public void ChangeAdWait() { }
}
