using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>
/// The persistent holder of the soundtracks: its direct children are the tracks, and each scene's
/// <see cref="ControlSoundtrackInstance"/> activates the one it wants. Kept once for the whole run.
/// </summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    /// <summary>The one live holder, or none. A removed holder counts as absent.</summary>
    public static SoundTrackNotDestroyInstance? Saver;

    /// <summary>The live holder, or none.</summary>
    public static SoundTrackNotDestroyInstance? Live => Saver is { IsAlive: true } live ? live : null;

    protected override void Awake() => PersistentSingleton.Claim(ref Saver, this);

    protected override void OnDestroy() => PersistentSingleton.Release(ref Saver, this);

    /// <summary>Removes the holder, so that the holder of the next scene takes over.</summary>
    public void DestroyThisObject() => World.Destroy(Object);
}
