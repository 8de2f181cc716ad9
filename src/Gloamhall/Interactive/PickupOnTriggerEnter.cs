using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Messaging;
using Orvek.Physics;

namespace Gloamhall.Interactive;

/// <summary>Uses its own object when the player walks into its trigger volume.</summary>
public sealed class PickupOnTriggerEnter : Behaviour
{
    /// <summary>Send the player's object along with the use, as pickups that heal or arm their user need.</summary>
    public bool sendUserGameObject;

    protected override void OnTriggerEnter(Collider other)
    {
        var user = other.Object;
        if (!user.CompareTag(ItemUse.PlayerTag)) return;
        if (sendUserGameObject || GetComponent<HealthPack>() is not null)
            Object.SendMessage(PlayerVitals.UseMessage, user, SendMessageOptions.RequireReceiver);
        else
            Object.SendMessage(PlayerVitals.UseMessage, SendMessageOptions.RequireReceiver);
    }
}
