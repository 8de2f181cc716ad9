namespace Gloamhall.Tests.Flow;

/// <summary>
/// Tests that reach the ad manager or the soundtrack holder through their static instances: they run one at a
/// time, each starting with neither in place.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";

    public static void Reset()
    {
        Gloamhall.Ads.AdManager.AdManagerComponent = null;
        Gloamhall.Audio.SoundTrackNotDestroyInstance.Saver = null;
    }
}
