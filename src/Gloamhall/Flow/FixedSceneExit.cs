using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>
/// A trigger volume that leads to one named scene: anything entering (the player or an NPC) loads it, then asks for
/// an interstitial. The named exits differ only in where they lead.
/// </summary>
public abstract class FixedSceneExit : Behaviour, IConfigurationCheck
{
    private protected abstract string NextScene { get; }

    protected sealed override void OnTriggerEnter(Collider other)
    {
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }

    public string? CheckConfiguration() => FlowChecks.NeedsTrigger(this) ?? FlowChecks.SceneInBuild(World, NextScene);
}
