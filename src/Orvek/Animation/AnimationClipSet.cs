using Orvek.Scenes;

namespace Orvek.Animation;

/// <summary>Legacy clips kept in a file (content/animations/*.json), so that several objects can share them.</summary>
public sealed class AnimationClipSet(string assetPath, IReadOnlyList<AnimationClip> clips) : IAsset
{
    public string AssetPath { get; } = assetPath;

    public IReadOnlyList<AnimationClip> Clips { get; } = clips;

    public AnimationClip? Find(string name)
    {
        foreach (var c in Clips) if (c.name == name) return c;
        return null;
    }
}
