using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>The gameplay music: the audio source on the first active object named "SOUNDTRACK Gameplay".</summary>
internal static class GameplayMusic
{
    public const string ObjectName = "SOUNDTRACK Gameplay";

    /// <summary>Turns the music's audio source on or off; nothing happens when the object or its source is missing.</summary>
    public static void Switch(World world, bool on)
    {
        if (world.Find(ObjectName)?.GetComponent<AudioSource>() is { } music) music.Enabled = on;
    }
}
