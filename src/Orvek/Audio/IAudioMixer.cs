namespace Orvek.Audio;

/// <summary>
/// What makes the sound: the front end's audio device, or a recording in tests. The audio system tells it when a
/// voice starts, once a frame how each playing voice stands, and when one stops. It reads the voice; it never
/// changes the model.
/// </summary>
public interface IAudioMixer
{
    void Started(AudioVoice voice);

    /// <summary>Once a frame for every playing voice, after it has advanced: take its gain, pitch and pan.</summary>
    void Updated(AudioVoice voice);

    /// <summary>It ended (<see cref="AudioVoice.Finished"/>) or was stopped.</summary>
    void Stopped(AudioVoice voice);

    /// <summary>
    /// True when it keeps voices after they stopped (a recording does). Otherwise the audio system may reuse a
    /// finished one-shot's voice for a later one, a frame after it stopped, so one-shots cost no allocation.
    /// </summary>
    bool KeepsStoppedVoices => false;
}
