using Gloamhall.Desktop.Audio;
using Orvek.Audio;

namespace Gloamhall.Bench;

/// <summary>A sound device that opens and takes every call, so the mixer's own work is what is measured.</summary>
internal sealed class SilentDevice : ISoundDevice
{
    private int next;

    public bool Open() => true;

    public void Close() { }

    public void SetMasterVolume(float volume) { }

    public int? LoadClip(AudioClip clip) => ++next;

    public void UnloadClip(int clip) { }

    public int Play(int clip, float volume, float pitch, float pan, bool loop) => ++next;

    public void Feed(int voice) { }

    public void Set(int voice, float volume, float pitch, float pan) { }

    public bool IsPlaying(int voice) => true;

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Release(int voice) { }
}
