using Orvek.Core;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>An intro's timer: after <see cref="waitTime"/> seconds it loads "Scene1" and asks for an interstitial.</summary>
public sealed class LoadSceneWithTime : Behaviour, IConfigurationCheck
{
    private const string NextScene = "Scene1";

    /// <summary>Seconds to wait; 0 waits one frame.</summary>
    public int waitTime;

    protected override void Start() => StartRoutine(WaitForSec(), nameof(WaitForSec));

    public IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }

    public string? CheckConfiguration() => FlowChecks.SceneInBuild(World, NextScene);
}
