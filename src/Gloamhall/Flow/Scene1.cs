using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>The first level's way out: anything entering (the player or an NPC) loads "Scene2", then asks for an interstitial.</summary>
public sealed class Scene1 : Behaviour, IConfigurationCheck
{
    private const string NextScene = "Scene2";

    protected override void OnTriggerEnter(Collider other)
    {
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }

    public string? CheckConfiguration() => FlowChecks.NeedsTrigger(this) ?? FlowChecks.SceneInBuild(World, NextScene);
}
