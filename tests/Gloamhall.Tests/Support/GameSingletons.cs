using Gloamhall.Ads;
using Gloamhall.Audio;

namespace Gloamhall.Tests.Support;

/// <summary>
/// Tests that touch the game's static singletons (the game's, and the front end's that show ads through the ad
/// manager) run one at a time in this collection; a test class there derives
/// from <see cref="SingletonTests"/>, so each test starts and ends with every singleton absent.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";

    public static void Reset()
    {
        AdManager.AdManagerComponent = null;
        SoundTrackNotDestroyInstance.Saver = null;
        NotDestroyInstance.Saver = null;
        NotDestroyInstance2.Saver = null;
        NotDestroyInstance3.Saver = null;
        DontDestroy.instance = null;
        DESTROY.created = false;
    }

}

/// <summary>A test class of the singleton collection: every singleton is absent before and after each test.</summary>
[Collection(GameSingletons.Name)]
public abstract class SingletonTests : IDisposable
{
    protected SingletonTests() => GameSingletons.Reset();

    public void Dispose()
    {
        GameSingletons.Reset();
        GC.SuppressFinalize(this);
    }
}
