using Orvek.Storage;

namespace Gloamhall.Flow;

/// <summary>
/// The furthest level reached, kept in the preference "levelAt" across runs. Only ever raised: replaying an
/// earlier level writes nothing.
/// </summary>
public static class LevelProgress
{
    public const string Key = "levelAt";

    /// <summary>Writes <paramref name="nextSceneLoad"/> when it is beyond what is stored (absent reads as 0).</summary>
    public static void Record(Prefs prefs, int nextSceneLoad)
    {
        if (nextSceneLoad > prefs.GetInt(Key, 0)) prefs.SetInt(Key, nextSceneLoad);
    }

    /// <summary>The build index after the active scene's; nothing checks that such a scene exists.</summary>
    public static int NextSceneIndex(Orvek.Core.World world) => world.Scenes.ActiveSceneIndex + 1;
}
