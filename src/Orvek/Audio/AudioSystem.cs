using System.Numerics;
using Orvek.Core;

namespace Orvek.Audio;

/// <summary>
/// The audio model: the voices that play, advanced once a frame after the routines, and the mixer that hears them.
/// A voice started in a frame begins at time 0 and advances from the next frame on, by the frame time times its pitch.
/// It reads WAV clips for scenes ("asset:audio/creak.wav").
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>One-shots made at the start, so the first sounds of a scene allocate nothing; more are made if ever needed.</summary>
    public const int PreparedOneShots = 32;

    private readonly List<AudioVoice> voices = new(2 * PreparedOneShots);
    private readonly List<AudioListener> listeners = [];
    // voices that stopped (one-shots and main clips alike), reused for later ones: those that stopped since the last
    // pass wait a frame, so nothing still looking at one this frame (a subtitle) sees it come back as another sound
    private readonly List<AudioVoice> stoppedOneShots = new(PreparedOneShots);
    private readonly Stack<AudioVoice> spareOneShots = new(PreparedOneShots);
    private IAudioMixer mixer = new SilentAudioMixer();
    private long nextVoiceId = 1;
    private Vector3 listenerLastPosition;
    private AudioListener? lastListener;

    internal AudioSystem(World world)
    {
        World = world;
        world.Assets.Register(WavFile.Load);
        for (int i = 0; i < PreparedOneShots; i++) spareOneShots.Push(new AudioVoice());
        // the comparer a voice's removal from a list uses is made once per process, at its first use: now, not in play
        _ = EqualityComparer<AudioVoice>.Default;
    }

    /// <summary>What makes the sound. Replacing it stops every voice on the old mixer and starts it on the new one.</summary>
    public IAudioMixer Mixer
    {
        get => mixer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == mixer) return;
            foreach (var v in voices) mixer.Stopped(v);
            mixer = value;
            foreach (var v in voices) mixer.Started(v);
        }
    }

    /// <summary>Every playing voice, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Below this gain a sound is too far off or too quiet to hear, and so to caption.</summary>
    public const float AudibleGain = 0.02f;

    /// <summary>The subtitle to show now: the caption of the latest started voice that plays one loud enough to hear, or null.</summary>
    public string? CurrentCaption => CurrentCaptionVoice?.Clip.Caption;

    /// <summary>The latest started, unmuted voice loud enough to hear whose clip carries a caption, or null: where the subtitle comes from.</summary>
    public AudioVoice? CurrentCaptionVoice
    {
        get
        {
            for (int i = voices.Count - 1; i >= 0; i--)
                if (voices[i].Clip.Caption is not null && !voices[i].Muted && voices[i].Gain >= AudibleGain) return voices[i];
            return null;
        }
    }

    /// <summary>The first active, enabled listener, or null (then every sound plays as if at the listener).</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    public override void ComponentAdded(Component component)
    {
        if (component is AudioListener l) listeners.Add(l);
    }

    public override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case AudioListener l:
                listeners.Remove(l);
                break;
            case AudioSource s:
                for (int i = voices.Count - 1; i >= 0; i--)
                    if (voices[i].Source == s) StopVoice(voices[i]);
                break;
        }
    }

    public override void AfterRoutines(float dt)
    {
        for (int i = 0; i < stoppedOneShots.Count; i++) spareOneShots.Push(stoppedOneShots[i]);
        stoppedOneShots.Clear();
        var listener = Listener;
        var listenerVelocity = Vector3.Zero;
        if (listener is not null)
        {
            var p = listener.Transform.Position;
            if (listener == lastListener && dt > 0f) listenerVelocity = (p - listenerLastPosition) / dt;
            listenerLastPosition = p;
        }
        lastListener = listener;

        int frame = World.Time.FrameCount;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.StartFrame != frame && !Advance(v, dt))
            {
                Finish(v);
                i--;
                continue;
            }
            Refresh(v, listener, listenerVelocity, dt);
            mixer.Updated(v);
        }
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioVoice v;
        if (spareOneShots.TryPop(out var spare))
        {
            v = spare;
            v.Begin(nextVoiceId++, source, clip, oneShot, volumeScale, World.Time.TimeSinceStart, World.Time.FrameCount);
        }
        else v = new AudioVoice(nextVoiceId++, source, clip, oneShot, volumeScale, World.Time.TimeSinceStart, World.Time.FrameCount);
        v.LastPosition = source.Transform.Position;
        Refresh(v, Listener, Vector3.Zero, 0f);
        voices.Add(v);
        mixer.Started(v);
        return v;
    }

    internal void StopVoice(AudioVoice v) => End(v, finished: false);

    /// <summary>Moves the voice on; false when a clip that does not loop has reached its end.</summary>
    private static bool Advance(AudioVoice v, float dt)
    {
        float length = v.Clip.Length;
        float t = v.Time + dt * MathF.Max(0f, v.Pitch);
        if (t < length)
        {
            v.Time = t;
            return true;
        }
        if (!v.Loop || length <= 0f) return false;
        v.Time = t % length;
        return true;
    }

    private void Refresh(AudioVoice v, AudioListener? listener, Vector3 listenerVelocity, float dt)
    {
        var s = v.Source;
        var position = s.Transform.Position;
        var velocity = dt > 0f ? (position - v.LastPosition) / dt : Vector3.Zero;
        v.LastPosition = position;
        v.Position = position;
        v.SpatialBlend = Math.Clamp(s.spatialBlend, 0f, 1f);
        v.Volume = s.volume * v.VolumeScale;
        v.Muted = s.mute;

        float distanceGain = 1f;
        if (listener is not null)
        {
            var lp = listener.Transform.Position;
            v.Distance = Vector3.Distance(position, lp);
            distanceGain = AudioAttenuation.Rolloff(s.rolloffMode, s.minDistance, s.maxDistance, v.Distance);
            v.Pan = AudioAttenuation.Pan(position, lp, listener.Transform.Rotation, v.SpatialBlend);
            v.Doppler = AudioAttenuation.Doppler(position, velocity, lp, listenerVelocity, s.dopplerLevel * v.SpatialBlend);
        }
        else
        {
            v.Distance = 0f;
            v.Pan = 0f;
            v.Doppler = 1f;
        }
        v.Pitch = MathF.Max(0f, s.pitch) * v.Doppler;
        v.Gain = v.Muted ? 0f : AudioAttenuation.Gain(v.Volume, v.SpatialBlend, distanceGain);
    }

    private void Finish(AudioVoice v) => End(v, finished: true);

    private void End(AudioVoice v, bool finished)
    {
        if (!v.IsPlaying) return;
        v.IsPlaying = false;
        v.Finished = finished;
        v.StoppedAt = World.Time.TimeSinceStart;
        if (finished) v.Time = v.Clip.Length;
        voices.Remove(v);
        v.Source.VoiceEnded(v);
        mixer.Stopped(v);
        if (!mixer.KeepsStoppedVoices) stoppedOneShots.Add(v);
    }
}
