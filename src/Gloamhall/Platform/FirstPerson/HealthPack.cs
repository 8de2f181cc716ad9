using Gloamhall.Platform.Saves;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>A health pickup: used by the player (or walked into), it heals that player and vanishes.</summary>
[ChangedByPlay]
public sealed class HealthPack : Behaviour
{
    public float healthToAdd = 25f;
    public AudioClip? pickupSound;

    /// <summary>The use message, with the user's object; a user without vitals (or a dead one) leaves the pack where it is.</summary>
    public void PickUpItem(SceneObject? user)
    {
        if (user?.GetComponentInParent<PlayerVitals>() is not { IsDead: false } vitals) return;
        vitals.Heal(healthToAdd);
        vitals.PlaySound(pickupSound);
        Object.SetActive(false);
    }
}
