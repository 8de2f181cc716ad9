using Gloamhall.Desktop.Ui;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Desktop.Audio;

/// <summary>
/// The clips of the menus' sounds (content/audio/ui-*.wav, ad-close.wav), read once, played on the mixer outside
/// the game's audio model. A missing file is reported once and leaves that sound silent.
/// </summary>
internal sealed class InterfaceSounds(DesktopAudioMixer mixer, World world)
{
    /// <summary>Quiet beside the game: the files already peak low, and this keeps them under the room's sounds.</summary>
    public const float Volume = 0.6f;

    private readonly Dictionary<InterfaceSound, AudioClip?> clips = [];

    public static string FileOf(InterfaceSound sound) => sound switch
    {
        InterfaceSound.Move => "audio/ui-move.wav",
        InterfaceSound.Select => "audio/ui-select.wav",
        InterfaceSound.Back => "audio/ui-back.wav",
        InterfaceSound.Save => "audio/ui-save.wav",
        InterfaceSound.AdClose => "audio/ad-close.wav",
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    public void Play(InterfaceSound sound)
    {
        if (sound == InterfaceSound.None || !mixer.IsAudible) return;
        if (!clips.TryGetValue(sound, out var clip)) clips[sound] = clip = Load(sound);
        mixer.PlayInterface(clip, Volume);
    }

    private AudioClip? Load(InterfaceSound sound)
    {
        var path = FileOf(sound);
        try
        {
            return world.Assets.Load<AudioClip>(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            world.Log.Error($"audio: the menu sound {path} cannot be read: {ex.Message}");
            return null;
        }
    }
}
