using Gloamhall.Audio;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>
/// A level button: loads a scene by build index and removes the soundtrack holder (one of this world), so that the
/// new scene's holder takes over.
/// </summary>
public sealed class ClickScene : Behaviour, IConfigurationCheck
{
    public string? CheckConfiguration() => null;

    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) => FlowChecks.IndicesInBuild(this, fileRoots);

    public void LoadSceneOnClick(int sceneNo)
    {
        World.Scenes.LoadScene(sceneNo);
        if (SoundTrackNotDestroyInstance.Saver is { IsAlive: true } holder && holder.World == World) holder.DestroyThisObject();
    }
}
