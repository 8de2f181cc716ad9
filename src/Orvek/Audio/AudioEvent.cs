using System.Numerics;

namespace Orvek.Audio;

/// <summary>One entry of a <see cref="RecordingAudioMixer"/>: what happened to which voice, when, and how it sounded then.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    float Time,
    AudioVoice Voice,
    AudioClip Clip,
    bool OneShot,
    float Volume,
    float Pitch,
    Vector3 Position,
    float SpatialBlend,
    float Gain)
{
    public AudioSource Source => Voice.Source;

    /// <summary>The name of the source's object.</summary>
    public string SourceName => Voice.Source.Object.Name;
}
