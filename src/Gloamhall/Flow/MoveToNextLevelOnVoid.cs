using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>
/// A level exit for a callback list (a button, an event): raises "levelAt" and asks for an interstitial. It loads
/// nothing; the list that calls it loads the next scene by its own means.
/// </summary>
public sealed class MoveToNextLevelOnVoid : Behaviour
{
    /// <summary>The build index after this scene's; set when the scene starts.</summary>
    public int nextSceneLoad;

    protected override void Start() => nextSceneLoad = LevelProgress.NextSceneIndex(World);

    public void MoveToNextLevel()
    {
        LevelProgress.Record(World.Prefs, nextSceneLoad);
        FlowAds.ShowFromInstance(World);
    }
}
