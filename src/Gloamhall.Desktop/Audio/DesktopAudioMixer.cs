using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// Makes Orvek's audio model heard on a sound device: every playing voice at the gain, pitch and pan the audio
/// system worked out for it, paused while game time stands still. Each clip is loaded once and kept until the
/// mixer is disposed. With no device to open it says so in one line and stays silent; it never throws for that.
/// </summary>
internal sealed class DesktopAudioMixer : IAudioMixer, IDisposable
{
    /// <summary>Below this the device cannot play a voice at all; such a voice waits paused.</summary>
    public const float MinPitch = 0.01f;

    public const float MaxPitch = 4f;

    private readonly ISoundDevice device;
    private readonly Log log;
    private readonly Dictionary<AudioClip, int?> clips = [];
    // held by value, with room for a busy scene's voices, so a sound that starts allocates nothing
    private readonly Dictionary<AudioVoice, Playing> voices = new(64);
    private readonly List<int> interfaceVoices = [];
    private bool disposed;

    public DesktopAudioMixer(ISoundDevice device, Log log)
    {
        this.device = device;
        this.log = log;
        IsAudible = device.Open();
        if (IsAudible) log.Info("audio: sound device open");
        else log.Warning("audio: there is no sound device to open; the game goes on silent");
    }

    /// <summary>Log every voice as it starts (--log-sounds): what played, from where, when and how loud.</summary>
    public bool LogStarts { get; set; }

    /// <summary>A device was opened: voices are really heard.</summary>
    public bool IsAudible { get; private set; }

    public void SetMasterVolume(float volume)
    {
        if (IsAudible) device.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// Plays a menu's sound straight on the device, outside the game's audio model: it is heard while the game is
    /// paused and belongs to no scene. Finished ones are let go as new ones start.
    /// </summary>
    public void PlayInterface(AudioClip? sound, float volume)
    {
        if (!IsAudible || sound is null || ClipOf(sound) is not { } clip) return;
        for (int i = interfaceVoices.Count - 1; i >= 0; i--)
        {
            if (device.IsPlaying(interfaceVoices[i])) continue;
            device.Release(interfaceVoices[i]);
            interfaceVoices.RemoveAt(i);
        }
        interfaceVoices.Add(device.Play(clip, Math.Clamp(volume, 0f, 1f), 1f, 0f, loop: false));
    }

    public void Started(AudioVoice voice)
    {
        if (LogStarts)
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"audio: {voice.StartedAt:0.000} s: {voice.Clip.Name} from {voice.Source.Object.Name} at gain {voice.Gain:0.00}{(voice.Loop ? ", looping" : "")}"));
        if (!IsAudible || ClipOf(voice.Clip) is not { } clip) return;
        var (volume, pitch, pan) = Levels(voice);
        int handle = device.Play(clip, volume, pitch, pan, voice.Loop);
        voices[voice] = new Playing(handle, voice.Loop);
        Hold(voice, ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice));
    }

    public void Updated(AudioVoice voice)
    {
        ref var playing = ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
        if (Unsafe.IsNullRef(ref playing)) return;
        var (volume, pitch, pan) = Levels(voice);
        device.Set(playing.Handle, volume, pitch, pan);
        Hold(voice, ref playing);
        if (playing.Loops) device.Feed(playing.Handle);
    }

    public void Stopped(AudioVoice voice)
    {
        if (voices.Remove(voice, out var playing)) device.Release(playing.Handle);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAudible) return;
        foreach (var p in voices.Values) device.Release(p.Handle);
        voices.Clear();
        foreach (var v in interfaceVoices) device.Release(v);
        interfaceVoices.Clear();
        foreach (var c in clips.Values)
            if (c is { } handle) device.UnloadClip(handle);
        clips.Clear();
        device.Close();
        IsAudible = false;
    }

    /// <summary>Pauses the voice while game time stands still or its pitch is too low to play; true while it is held.</summary>
    private bool Hold(AudioVoice voice, ref Playing playing)
    {
        bool hold = voice.Source.World.Time.TimeScale <= 0f || voice.Pitch < MinPitch;
        if (hold == playing.Paused) return hold;
        playing.Paused = hold;
        if (hold) device.Pause(playing.Handle);
        else device.Resume(playing.Handle);
        return hold;
    }

    private int? ClipOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var handle)) return handle;
        handle = device.LoadClip(clip);
        // a refused clip is reported once and stays silent, not retried every time it plays
        if (handle is null) log.Error($"audio: the sound device refused the clip {clip}");
        clips[clip] = handle;
        return handle;
    }

    private static (float Volume, float Pitch, float Pan) Levels(AudioVoice voice) =>
        (Math.Clamp(voice.Gain, 0f, 1f), Math.Clamp(voice.Pitch, MinPitch, MaxPitch), voice.Pan);

    private struct Playing(int handle, bool loops)
    {
        public readonly int Handle = handle;

        /// <summary>Started as a loop: the device wraps it, and it is fed every frame.</summary>
        public readonly bool Loops = loops;

        public bool Paused;
    }
}
