using Orvek.Audio;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Which voice the subtitle follows: the loudest captioned voice the player can hear (the nearest, mostly), the latest
/// started of equally loud ones. A line once shown stays up for at least <see cref="MinimumHold"/> seconds while its
/// voice still plays and can be heard, so far-off chatter cannot flick a nearby speaker's line away; only a louder
/// voice takes over sooner.
/// </summary>
internal sealed class CaptionChooser
{
    /// <summary>Seconds a shown line stays up before a voice no louder than it may replace it.</summary>
    public const float MinimumHold = 1.5f;

    private AudioVoice? shown;
    private float shownSince;

    /// <param name="now">Real seconds since the start: the hold runs on while the game is paused.</param>
    public AudioVoice? Choose(IReadOnlyList<AudioVoice> voices, float now)
    {
        AudioVoice? loudest = null;
        for (int i = 0; i < voices.Count; i++)
            if (IsHeard(voices[i]) && (loudest is null || voices[i].Gain >= loudest.Gain)) loudest = voices[i];

        if (shown is not null && !(IsHeard(shown) && Contains(voices, shown))) shown = null;
        if (loudest is null || ReferenceEquals(loudest, shown)) return shown;
        if (shown is not null && now - shownSince < MinimumHold && loudest.Gain <= shown.Gain) return shown;
        shown = loudest;
        shownSince = now;
        return shown;
    }

    private static bool IsHeard(AudioVoice voice) =>
        voice.IsPlaying && voice.Clip.Caption is not null && !voice.Muted && voice.Gain >= AudioSystem.AudibleGain;

    private static bool Contains(IReadOnlyList<AudioVoice> voices, AudioVoice voice)
    {
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i], voice)) return true;
        return false;
    }
}
