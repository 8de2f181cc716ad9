using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Flow;

/// <summary>The first level's way out: anything entering (the player or an NPC) loads "Scene2", then asks for an interstitial.</summary>
public sealed class Scene1 : Behaviour
{
    public const string NextScene = "Scene2";

    protected override void OnTriggerEnter(Collider other)
    {
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }
}
