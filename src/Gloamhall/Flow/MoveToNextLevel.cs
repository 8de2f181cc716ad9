using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>
/// A level's exit trigger: the player walking in loads the next scene of the build list, raises "levelAt" and asks
/// for an interstitial. It keeps no loading flag, so each player collider entering before the switch repeats it.
/// </summary>
public sealed class MoveToNextLevel : Behaviour, IConfigurationCheck
{
    private const string PlayerTag = "Player";

    /// <summary>The build index after this scene's; set when the scene starts, whatever the scene file says.</summary>
    public int nextSceneLoad;

    protected override void Start() => nextSceneLoad = LevelProgress.NextSceneIndex(World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(PlayerTag)) return;
        // the switch waits for the end of the frame, so the rest of this runs in this scene
        World.Scenes.LoadScene(nextSceneLoad);
        LevelProgress.Record(World.Prefs, nextSceneLoad);
        FlowAds.ShowFromInstance(World);
    }

    public string? CheckConfiguration() => FlowChecks.NeedsTrigger(this);
}
