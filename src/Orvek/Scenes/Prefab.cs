using Orvek.Core;

namespace Orvek.Scenes;

/// <summary>A template object tree read from content/prefabs/, copied into the world by <see cref="World.Instantiate"/>.</summary>
public sealed class Prefab : IAsset
{
    public Prefab(string assetPath, SceneObject root)
    {
        AssetPath = assetPath;
        Root = root;
    }

    public string AssetPath { get; }

    public SceneObject Root { get; }

    public SceneObject Instantiate(System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null, SceneObject? parent = null) =>
        Root.World.Instantiate(Root, position, rotation, parent);
}
