using Orvek.Audio;
using Raylib_cs;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// Raylib's audio device: a clip is one loaded sound, and each voice a sound alias sharing its samples, so the
/// same clip can play many times over itself.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<int, Sound> clips = [];
    private readonly Dictionary<int, Sound> voices = [];
    private int nextHandle = 1;

    public bool Open()
    {
        // our own log says it once if there is no device; Raylib's warning would say it again
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // the sound library's own complaints on a machine without sound stay off the console
        using (QuietStandardError.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    public void Close()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v);
        foreach (var c in clips.Values) Raylib.UnloadSound(c);
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public unsafe int? LoadClip(AudioClip clip)
    {
        Sound sound;
        fixed (byte* samples = clip.Data.Span)
        {
            // the wave only lends its samples: loading copies them into the device's format
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples, // frames: samples of each channel
                SampleRate = (uint)clip.Frequency,
                SampleSize = (uint)clip.BitsPerSample,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        int handle = nextHandle++;
        clips[handle] = sound;
        return handle;
    }

    public void UnloadClip(int clip)
    {
        if (clips.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public int Play(int clip, float volume, float pitch, float pan)
    {
        var alias = Raylib.LoadSoundAlias(clips[clip]);
        int handle = nextHandle++;
        voices[handle] = alias;
        Set(handle, volume, pitch, pan);
        Raylib.PlaySound(alias);
        return handle;
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        var sound = voices[voice];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, RaylibPan(pan));
    }

    /// <summary>Raylib 5.5 pans 1 to the left speaker and 0 to the right (tried on a file-backed ALSA device); ours is -1 left, 1 right.</summary>
    public static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(voices[voice]);

    public void Pause(int voice) => Raylib.PauseSound(voices[voice]);

    public void Resume(int voice) => Raylib.ResumeSound(voices[voice]);

    public void Restart(int voice) => Raylib.PlaySound(voices[voice]);

    public void Release(int voice)
    {
        if (!voices.Remove(voice, out var sound)) return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }
}
