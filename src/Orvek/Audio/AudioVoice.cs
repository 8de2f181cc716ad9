using System.Numerics;

namespace Orvek.Audio;

/// <summary>
/// One playing of a clip by a source: its main clip (<see cref="AudioSource.Play"/>) or a one-shot. The audio system
/// advances it each frame and refreshes what the mixer reads: position, loudness, pitch and pan.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float startedAt, int startFrame)
    {
        Begin(id, source, clip, oneShot, volumeScale, startedAt, startFrame);
    }

    /// <summary>A spare, made before it is needed and set up by <see cref="Begin"/> when a voice takes it.</summary>
    internal AudioVoice() { }

    /// <summary>Sets it up as a fresh playing: a new one, or a finished one taken back from the audio system's spares.</summary>
    internal void Begin(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float startedAt, int startFrame)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartedAt = startedAt;
        StartFrame = startFrame;
        StoppedAt = 0f;
        IsPlaying = true;
        Finished = false;
        Time = 0f;
        Volume = 0f;
        Muted = false;
        Pitch = 0f;
        Doppler = 1f;
        Position = default;
        SpatialBlend = 0f;
        Distance = 0f;
        Gain = 0f;
        Pan = 0f;
        LastPosition = default;
    }

    /// <summary>Unique in its world, in start order.</summary>
    public long Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    public bool IsOneShot { get; private set; }

    /// <summary>The one-shot's volume scale; 1 for the main clip.</summary>
    public float VolumeScale { get; private set; }

    /// <summary>Game time when it started.</summary>
    public float StartedAt { get; private set; }

    internal int StartFrame { get; private set; }

    /// <summary>Game time when it ended or was stopped; meaningful once <see cref="IsPlaying"/> is false.</summary>
    public float StoppedAt { get; internal set; }

    public bool IsPlaying { get; internal set; } = true;

    /// <summary>True when it stopped by reaching the end of its clip, false when something stopped it.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>The main clip of a looping source; a one-shot never loops.</summary>
    public bool Loop => !IsOneShot && Source.loop;

    /// <summary>The source's volume times the one-shot scale, before mute and distance.</summary>
    public float Volume { get; internal set; }

    public bool Muted { get; internal set; }

    /// <summary>The playback rate: the source's pitch times the Doppler factor.</summary>
    public float Pitch { get; internal set; }

    /// <summary>The Doppler factor alone (1 when nothing moves or the source's Doppler level is 0).</summary>
    public float Doppler { get; internal set; } = 1f;

    /// <summary>World position of the source.</summary>
    public Vector3 Position { get; internal set; }

    public float SpatialBlend { get; internal set; }

    /// <summary>Distance from the listener; 0 with no listener.</summary>
    public float Distance { get; internal set; }

    /// <summary>The loudness to play, 0 to 1 and up: volume, mute, and roll-off as far as the sound is positional.</summary>
    public float Gain { get; internal set; }

    /// <summary>-1 left to 1 right of the listener.</summary>
    public float Pan { get; internal set; }

    internal Vector3 LastPosition { get; set; }

    public override string ToString() => $"voice {Id}: {Clip.Name} on {Source} at {Time:0.###} s";
}
