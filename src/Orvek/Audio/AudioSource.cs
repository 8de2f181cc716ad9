using Orvek.Core;

namespace Orvek.Audio;

/// <summary>
/// Plays clips at its object. One main clip at a time (<see cref="Play"/>) and any number of one-shots over it.
/// A source added at run time behaves as one read from a scene. Disabling it, or deactivating or removing its
/// object, stops what it plays; enabling it again plays its clip anew when <see cref="playOnAwake"/> is set.
/// Time runs in game time, so a paused game holds its sounds where they are.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. Below 0 counts as 0.</summary>
    public float pitch = 1f;

    /// <summary>0 plays the same everywhere (music, menus); 1 is fully positional.</summary>
    public float spatialBlend;

    /// <summary>How strongly motion bends the pitch; 0 turns the Doppler shift off.</summary>
    public float dopplerLevel = 1f;

    // carried for the front end's effect chain; the model has no effects of its own
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Linear roll-off reaches silence here; logarithmic roll-off stops falling here.</summary>
    public float maxDistance = 500f;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public bool playOnAwake = true;
    public bool loop;
    public bool mute;

    private AudioVoice? main;
    // room for a few sounds at once from the start, so the first overlap allocates nothing
    private readonly List<AudioVoice> oneShots = new(4);
    private bool reportedDisabled;

    /// <summary>The main clip or any one-shot is playing.</summary>
    public bool IsPlaying => main is not null || oneShots.Count > 0;

    /// <summary>Seconds into the main clip; 0 when it is not playing. Setting it moves playback (kept within the clip).</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (main is null) return;
            main.Time = Math.Clamp(value, 0f, main.Clip.Length);
        }
    }

    /// <summary>The voice of the main clip, while it plays.</summary>
    public AudioVoice? Voice => main;

    public IReadOnlyList<AudioVoice> OneShots => oneShots;

    /// <summary>Plays <see cref="clip"/> from its start, ending the main clip if it was playing. No clip: nothing happens.</summary>
    public void Play()
    {
        if (!CanPlay() || clip is null) return;
        if (main is not null) World.Audio.StopVoice(main);
        main = World.Audio.StartVoice(this, clip, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times the scale; it never loops.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay() || oneShot is null) return;
        oneShots.Add(World.Audio.StartVoice(this, oneShot, oneShot: true, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (main is { } m) World.Audio.StopVoice(m);
        for (int i = oneShots.Count - 1; i >= 0; i--) World.Audio.StopVoice(oneShots[i]);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
        else oneShots.Remove(voice);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!reportedDisabled && IsAlive) World.Log.Warning($"{Object.Name}: an audio source that is disabled or inactive cannot play");
        reportedDisabled = true;
        return false;
    }
}
