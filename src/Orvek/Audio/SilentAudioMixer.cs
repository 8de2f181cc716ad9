namespace Orvek.Audio;

/// <summary>The mixer of a world with no sound: the model still runs, nothing is heard.</summary>
public sealed class SilentAudioMixer : IAudioMixer
{
    public void Started(AudioVoice voice) { }

    public void Updated(AudioVoice voice) { }

    public void Stopped(AudioVoice voice) { }
}
