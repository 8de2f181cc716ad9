using Gloamhall.Ads;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Interactive;

/// <summary>On the player's object: each death counts toward the ad manager's next interstitial, after a delay.</summary>
public sealed class DieIncreaseCounter : Behaviour
{
    public int waitTime;

    public void Die() => Counts.Start(waitTime);

    /// <summary>The count after its delay, for a start by name; <see cref="Die"/> runs a pooled copy under this name.</summary>
    internal IEnumerator<Wait> WaitForSec() => new DelayedCall(Count) { Delay = waitTime };

    // made with the level, so that a death in play allocates nothing
    private DelayedCalls? counts;

    private DelayedCalls Counts => counts ??= new DelayedCalls(this, nameof(WaitForSec), Count);

    protected override void Awake() => _ = Counts;

    private void Count()
    {
        // a manager of another world (a test running beside this one) is not this one's
        if (AdManager.Live is { } ads && ads.World == World) ads.IncreaseCounter();
    }
}
