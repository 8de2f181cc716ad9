using Gloamhall.Ads;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Interactive;

/// <summary>On the player's object: each death counts toward the ad manager's next interstitial, after a delay.</summary>
public sealed class DieIncreaseCounter : Behaviour
{
    public int waitTime;

    public void Die() => StartRoutine(nameof(WaitForSec));

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        // a manager of another world (a test running beside this one) is not this one's
        if (AdManager.Live is { } ads && ads.World == World) ads.IncreaseCounter();
    }
}
