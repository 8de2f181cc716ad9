using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music off when a callback list asks.</summary>
public sealed class DisableAudiosource : Behaviour
{
    public void GetComponent() => GameplayMusic.Switch(World, on: false);
}
