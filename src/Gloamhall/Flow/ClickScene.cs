using Gloamhall.Audio;
using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>A level button: loads a scene by build index and lets the new scene's soundtrack holder take over.</summary>
public sealed class ClickScene : Behaviour
{
    public void LoadSceneOnClick(int sceneNo)
    {
        World.Scenes.LoadScene(sceneNo);
        if (SoundTrackNotDestroyInstance.Saver is { IsAlive: true } holder) holder.DestroyThisObject();
    }
}
