namespace Orvek.Audio;

/// <summary>A mixer that writes down what started, ended and stopped, when and how loud, for tests to read.</summary>
public sealed class RecordingAudioMixer : IAudioMixer
{
    private readonly List<AudioEvent> events = [];
    private readonly List<AudioVoice> playing = [];

    /// <summary>Every start, end and stop, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Voices started and not yet ended or stopped, in start order.</summary>
    public IReadOnlyList<AudioVoice> Playing => playing;

    public IEnumerable<AudioEvent> Starts => events.Where(e => e.Kind == AudioEventKind.Started);

    /// <summary>How many per-frame updates it has received.</summary>
    public int Updates { get; private set; }

    public void Started(AudioVoice voice)
    {
        playing.Add(voice);
        Record(AudioEventKind.Started, voice.StartedAt, voice);
    }

    public void Updated(AudioVoice voice) => Updates++;

    /// <summary>Its events hold the voices, so they are never reused.</summary>
    public bool KeepsStoppedVoices => true;

    public void Stopped(AudioVoice voice)
    {
        playing.Remove(voice);
        Record(voice.Finished ? AudioEventKind.Ended : AudioEventKind.Stopped, voice.StoppedAt, voice);
    }

    public void Clear()
    {
        events.Clear();
        Updates = 0;
    }

    private void Record(AudioEventKind kind, float time, AudioVoice v) =>
        events.Add(new AudioEvent(kind, time, v, v.Clip, v.IsOneShot, v.Volume, v.Pitch, v.Position, v.SpatialBlend, v.Gain));
}
