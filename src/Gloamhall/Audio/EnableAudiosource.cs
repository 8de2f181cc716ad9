using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music back on when a callback list asks.</summary>
public sealed class EnableAudiosource : Behaviour
{
    public void GetComponent() => GameplayMusic.Switch(World, on: true);
}
