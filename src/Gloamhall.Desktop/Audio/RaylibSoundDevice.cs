using Orvek.Audio;
using Raylib_cs;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// Raylib's audio device: a clip is one loaded sound, and each voice a sound alias sharing its samples, so the
/// same clip can play many times over itself. A looping voice is an audio stream instead, which this side keeps
/// filled with the clip's samples, wrapping from its end to its start within the samples, with no gap.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    /// <summary>
    /// Frames in each half of a stream's buffer: a frame of the game may take this long (at 22,050 Hz, 1.5 s) before a
    /// loop runs dry. The first frames of a scene (meshes, textures and fonts going up) and a busy machine's stalls are
    /// far longer than a steady frame, and a loop that runs dry is heard as a gap. It must be at least the device's
    /// period, which it is by far on every device we know; it costs no delay, since a loop starts with both halves full.
    /// </summary>
    public const int StreamBufferFrames = 32768;

    private readonly Dictionary<int, Sound> clips = [];
    private readonly Dictionary<int, AudioClip> clipSources = [];
    private readonly Dictionary<int, Sound> voices = [];
    private readonly Dictionary<int, Loop> loops = [];
    private int nextHandle = 1;

    public bool Open()
    {
        // our own log says it once if there is no device; Raylib's warning would say it again
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // the sound library's own complaints on a machine without sound stay off the console
        using (QuietStandardError.Begin()) Raylib.InitAudioDevice();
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
        if (loops.TryGetValue(voice, out var l)) l.Feed();
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (loops.TryGetValue(voice, out var l))
        {
            Raylib.SetAudioStreamVolume(l.Stream, volume);
            Raylib.SetAudioStreamPitch(l.Stream, pitch);
            Raylib.SetAudioStreamPan(l.Stream, RaylibPan(pan));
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
        loops.TryGetValue(voice, out var l) ? Raylib.IsAudioStreamPlaying(l.Stream) : Raylib.IsSoundPlaying(voices[voice]);

    public void Pause(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.PauseAudioStream(l.Stream);
        else Raylib.PauseSound(voices[voice]);
    }

    public void Resume(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.ResumeAudioStream(l.Stream);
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

    /// <summary>
    /// A looping voice: an audio stream this side fills from the clip's samples, the copy running on from the
    /// clip's last sample straight to its first, so the loop has no seam (Raylib's own music loop stops and starts
    /// the stream again, and a gap is heard). Each half of the stream's buffer is refilled as it is played out.
    /// </summary>
    private sealed unsafe class Loop
    {
        private readonly ReadOnlyMemory<byte> samples;
        private readonly byte[] chunk;
        private int cursor;

        private Loop(AudioClip clip, AudioStream stream)
        {
            samples = clip.Data[..(clip.Samples * clip.Channels * clip.BitsPerSample / 8)];
            chunk = new byte[StreamBufferFrames * clip.Channels * clip.BitsPerSample / 8];
            Stream = stream;
        }

        public AudioStream Stream { get; }

        public static Loop? Start(AudioClip clip)
        {
            if (clip.Samples == 0) return null;
            var stream = Raylib.LoadAudioStream((uint)clip.Frequency, (uint)clip.BitsPerSample, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(stream)) return null;
            var loop = new Loop(clip, stream);
            loop.Feed();
            Raylib.PlayAudioStream(stream);
            return loop;
        }

        /// <summary>Fills every half of the buffer that has been played out; a paused stream plays none out.</summary>
        public void Feed()
        {
            while (Raylib.IsAudioStreamProcessed(Stream))
            {
                Fill();
                fixed (byte* data = chunk) Raylib.UpdateAudioStream(Stream, data, StreamBufferFrames);
            }
        }

        public void Unload()
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream);
        }

        private void Fill()
        {
            var source = samples.Span;
            int written = 0;
            while (written < chunk.Length)
            {
                int n = Math.Min(chunk.Length - written, source.Length - cursor);
                source.Slice(cursor, n).CopyTo(chunk.AsSpan(written));
                written += n;
                cursor = (cursor + n) % source.Length;
            }
        }
    }
}
