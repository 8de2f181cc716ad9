using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>
/// A level button that continues a saved game: the number is both the save slot and the build index, so a level's
/// checkpoint slot is loaded when it holds a game, and the fresh level otherwise. Then it asks for an interstitial.
/// </summary>
public sealed class ClickSceneAD : Behaviour, IConfigurationCheck
{
    public string? CheckConfiguration() => null;

    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) => FlowChecks.IndicesInBuild(this, fileRoots);

    public void LoadSceneOnClick(int sceneNo)
    {
        if (World.GetSystem<SaveService>() is { } saves && saves.HasSave(sceneNo)) saves.Load(sceneNo);
        else World.Scenes.LoadScene(sceneNo);
        FlowAds.ShowFromInstance(World);
    }
}
