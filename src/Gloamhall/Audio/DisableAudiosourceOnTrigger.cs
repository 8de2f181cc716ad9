using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music off when the player walks into its trigger volume.</summary>
public sealed class DisableAudiosourceOnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) GameplayMusic.Switch(World, on: false);
    }
}
