namespace Gloamhall.Flow;

/// <summary>The first level's way out: anything entering (the player or an NPC) loads "Scene2", then asks for an interstitial.</summary>
public sealed class Scene1 : FixedSceneExit
{
    private protected override string NextScene => "Scene2";
}
