/*
 * Implements ISoundDevice in memory, so a test can see which calls were made and steer what the
 * caller reads back. Play stores a Voice under a new handle; Feed, Set, Pause and Resume work on
 * that record until Release removes it, and throw KeyNotFoundException for a handle that is not
 * there. No sound ends by itself: a test sets Playing to false.
 */
using Gloamhall.Desktop.Audio;
using Orvek.Audio;

namespace Gloamhall.Desktop.Tests.Support;

/// <summary>A sound device that writes down what it is asked to do; it can be one that will not open.</summary>
internal sealed class FakeSoundDevice(bool opens = true) : ISoundDevice
{
    public sealed class Voice(int clip, bool loop)
    {
        public int Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public float Pan { get; set; }

        public bool Paused { get; set; }

        public bool Playing { get; set; } = true;

        public int Feeds { get; set; }
    }

    /// <summary>
    /// Clips and voices share this counter, so a clip loaded first is 1 and the voice that plays it
    /// is 2. A clip handle passed by mistake as a voice is then not found in Voices.
    /// </summary>
    private int next = 1;

    public bool Opened { get; private set; }

    public bool Closed { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public List<AudioClip> Loaded { get; } = [];

    public List<int> Unloaded { get; } = [];

    public Dictionary<int, Voice> Voices { get; } = [];

    public List<int> Released { get; } = [];

    public bool Open() => Opened = opens;

    public void Close() => Closed = true;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public int? LoadClip(AudioClip clip)
    {
        Loaded.Add(clip);
        return next++;
    }

    public void UnloadClip(int clip) => Unloaded.Add(clip);

    public int Play(int clip, float volume, float pitch, float pan, bool loop)
    {
        int handle = next++;
        Voices[handle] = new Voice(clip, loop) { Volume = volume, Pitch = pitch, Pan = pan };
        return handle;
    }

    public void Feed(int voice) => Voices[voice].Feeds++;

    public void Set(int voice, float volume, float pitch, float pan)
    {
        var v = Voices[voice];
        (v.Volume, v.Pitch, v.Pan) = (volume, pitch, pan);
    }

    /// <summary>
    /// Pausing leaves Playing true, so Resume alone makes the voice report as playing again.
    /// </summary>
    public bool IsPlaying(int voice) => Voices[voice].Playing && !Voices[voice].Paused;

    public void Pause(int voice) => Voices[voice].Paused = true;

    public void Resume(int voice) => Voices[voice].Paused = false;

    public void Release(int voice)
    {
        // Noted even when the voice is already gone, so a double release shows as two entries.
        Released.Add(voice);
        Voices.Remove(voice);
    }
}
