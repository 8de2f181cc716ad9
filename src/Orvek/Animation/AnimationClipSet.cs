using Orvek.Scenes;

namespace Orvek.Animation;

/// <summary>Legacy clips kept in a file (content/animations/*.json), so that several objects can share them.</summary>
public sealed class AnimationClipSet(string assetPath, IReadOnlyList<AnimationClip> clips) : IAsset
{
    public string AssetPath { get; } = assetPath;

    public IReadOnlyList<AnimationClip> Clips { get; } = clips;

    public AnimationClip? Find(string name)
    {
        // by index: a door plays its clips in play, and an enumerator of the list would be made for each
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].name == name) return Clips[i];
        return null;
    }
}
