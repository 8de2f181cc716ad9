using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Flow;

/// <summary>The way to the ending: anything entering (the player or an NPC) loads "EndScene", then asks for an interstitial.</summary>
public sealed class EndScene : Behaviour
{
    public const string NextScene = "EndScene";

    protected override void OnTriggerEnter(Collider other)
    {
        World.Scenes.LoadScene(NextScene);
        FlowAds.ShowFromSearch(World);
    }
}
