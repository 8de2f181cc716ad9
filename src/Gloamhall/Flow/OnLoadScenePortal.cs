using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>
/// A usable thing that leads to the next level (a door, a key slot): used, it sets off its portal, hides its image
/// and plays its sound. Without a portal the use does nothing at all.
/// </summary>
public sealed class OnLoadScenePortal : Behaviour
{
    /// <summary>The portal to use.</summary>
    public ScenePortalMoveToNextLevel? SPMTNL;

    /// <summary>Image from the key or whatever to hide when used.</summary>
    public SceneObject? ImageToDisable;

    /// <summary>Open or unlock sound to play.</summary>
    public AudioSource? SoundToPlay;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        if (SPMTNL is null || !SPMTNL.IsAlive) return;
        SPMTNL.UsePortal();
        if (ImageToDisable is { IsAlive: true } image) image.SetActive(false);
        if (SoundToPlay is { IsAlive: true } sound) sound.Play();
    }
}
