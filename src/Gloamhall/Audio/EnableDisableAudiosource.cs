using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music on or off, for callback lists.</summary>
public sealed class EnableDisableAudiosource : Behaviour
{
    public void Enable() => GameplayMusic.Switch(World, on: true);

    public void Disable() => GameplayMusic.Switch(World, on: false);
}
