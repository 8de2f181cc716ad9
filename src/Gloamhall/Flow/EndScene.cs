namespace Gloamhall.Flow;

/// <summary>The way to the ending: anything entering (the player or an NPC) loads "EndScene", then asks for an interstitial.</summary>
public sealed class EndScene : FixedSceneExit
{
    private protected override string NextScene => "EndScene";
}
