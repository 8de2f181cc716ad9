using Orvek.Audio;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// The sound output the mixer drives: Raylib's audio device in the window, a stand-in in tests. Clips are loaded
/// once and shared; each playing voice is its own handle onto a loaded clip.
/// </summary>
internal interface ISoundDevice
{
    /// <summary>Opens the output; false when the machine has none to open.</summary>
    bool Open();

    void Close();

    /// <summary>0 silent to 1 full, over every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>A handle to the clip's samples on the device, or null when the device refused them.</summary>
    int? LoadClip(AudioClip clip);

    void UnloadClip(int clip);

    /// <summary>
    /// A new voice on a loaded clip, set up and started. A looping voice wraps from the clip's last sample straight
    /// to its first on the device itself, so the loop has no seam; it needs <see cref="Feed"/> every frame.
    /// </summary>
    int Play(int clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Keeps a looping voice's samples coming; once a frame.</summary>
    void Feed(int voice);

    /// <summary>Pan 0 is the centre, -1 fully left, 1 fully right.</summary>
    void Set(int voice, float volume, float pitch, float pan);

    bool IsPlaying(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops the voice and lets its handle go.</summary>
    void Release(int voice);
}
