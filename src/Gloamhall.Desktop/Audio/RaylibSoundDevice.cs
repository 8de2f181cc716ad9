using System.Runtime.InteropServices;
using Orvek.Audio;
using Raylib_cs;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// Raylib's audio device: a clip is one loaded sound, and each voice a sound alias sharing its samples, so the
/// same clip can play many times over itself. A looping voice is a music stream instead, decoding the clip from a
/// copy in native memory: the stream wraps from the clip's end to its start within one buffer, with no gap.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    /// <summary>Frames in each half of a stream's buffer: a frame of the game may take this long before a loop runs dry.</summary>
    public const int StreamBufferFrames = 4096;

    private readonly Dictionary<int, Sound> clips = [];
    private readonly Dictionary<int, AudioClip> clipSources = [];
    private readonly Dictionary<int, Sound> voices = [];
    private readonly Dictionary<int, Loop> loops = [];
    private int nextHandle = 1;

    public bool Open()
    {
        // our own log says it once if there is no device; Raylib's warning would say it again
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return false;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return true;
    }

    public void Close()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v);
        foreach (var l in loops.Values) l.Unload();
        foreach (var c in clips.Values) Raylib.UnloadSound(c);
        voices.Clear();
        loops.Clear();
        clips.Clear();
        clipSources.Clear();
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
        clipSources[handle] = clip;
        return handle;
    }

    public void UnloadClip(int clip)
    {
        clipSources.Remove(clip);
        if (clips.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        int handle = nextHandle++;
        if (loop && Loop.Start(clipSources[clip]) is { } stream)
        {
            loops[handle] = stream;
            Set(handle, volume, pitch, pan);
            return handle;
        }
        // a clip the stream cannot take still plays once rather than not at all
        var alias = Raylib.LoadSoundAlias(clips[clip]);
        voices[handle] = alias;
        Set(handle, volume, pitch, pan);
        Raylib.PlaySound(alias);
        return handle;
    }

    public void Feed(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.UpdateMusicStream(l.Music);
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (loops.TryGetValue(voice, out var l))
        {
            Raylib.SetMusicVolume(l.Music, volume);
            Raylib.SetMusicPitch(l.Music, pitch);
            Raylib.SetMusicPan(l.Music, RaylibPan(pan));
            return;
        }
        var sound = voices[voice];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, RaylibPan(pan));
    }

    /// <summary>Raylib 5.5 pans 1 to the left speaker and 0 to the right (tried on a file-backed ALSA device); ours is -1 left, 1 right.</summary>
    public static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public bool IsPlaying(int voice) =>
        loops.TryGetValue(voice, out var l) ? Raylib.IsMusicStreamPlaying(l.Music) : Raylib.IsSoundPlaying(voices[voice]);

    public void Pause(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.PauseMusicStream(l.Music);
        else Raylib.PauseSound(voices[voice]);
    }

    public void Resume(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.ResumeMusicStream(l.Music);
        else Raylib.ResumeSound(voices[voice]);
    }

    public void Release(int voice)
    {
        if (loops.Remove(voice, out var l))
        {
            l.Unload();
            return;
        }
        if (!voices.Remove(voice, out var sound)) return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    /// <summary>A looping voice: a music stream and the WAV copy in native memory it decodes from, freed together.</summary>
    private sealed unsafe class Loop(Music music, byte* file)
    {
        public Music Music { get; } = music;

        public static Loop? Start(AudioClip clip)
        {
            var bytes = WavFile.Encode(clip);
            // the decoder reads the file where it lies for as long as the stream lives: it must not move
            var file = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(file, bytes.Length));
            Music music;
            fixed (byte* type = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, bytes.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(file);
                return null;
            }
            music.Looping = true;
            Raylib.PlayMusicStream(music);
            return new Loop(music, file);
        }

        public void Unload()
        {
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(file);
        }
    }
}
