using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>The gameplay music: the audio source on the first active object named "SOUNDTRACK Gameplay".</summary>
internal static class GameplayMusic
{
    public const string ObjectName = "SOUNDTRACK Gameplay";

    /// <summary>
    /// The problem with a level file that names a second object as the music: a switch turns whichever it finds first.
    /// Asked of a file only: in play the holder kept from an earlier scene and the level's own stand side by side.
    /// </summary>
    public static string? CheckFile(IReadOnlyList<SceneObject> fileRoots) =>
        LevelFile.CountNamed(fileRoots, ObjectName) is > 1 and var named
            ? $"{named} objects in this file are named \"{ObjectName}\", and the music switch turns whichever it finds first"
            : null;

    /// <summary>Turns the music's audio source on or off; nothing happens when the object or its source is missing.</summary>
    public static void Switch(World world, bool on)
    {
        if (world.Find(ObjectName)?.GetComponent<AudioSource>() is { } music) music.Enabled = on;
    }
}
