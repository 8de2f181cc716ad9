using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>The way to the ending: anything entering (the player or an NPC) loads "EndScene", then asks for an interstitial.</summary>
public sealed class EndScene : Behaviour, IConfigurationCheck
{
    private const string NextScene = "EndScene";

    protected override void OnTriggerEnter(Collider other)
    {
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }

    public string? CheckConfiguration() => FlowChecks.NeedsTrigger(this) ?? FlowChecks.SceneInBuild(World, NextScene);
}
