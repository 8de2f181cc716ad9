using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>
/// The persistent holder of the soundtracks. Filled in by the soundtrack work; until then it only names the
/// static field and the removal that level buttons call.
/// </summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    /// <summary>The one live holder, or none.</summary>
    public static SoundTrackNotDestroyInstance? Saver;

    public void DestroyThisObject() { }
}
