namespace Orvek.Scenes;

/// <summary>Marks a type loaded from content (a clip, a material, a prefab): copies of objects share it, never clone it.</summary>
public interface IAsset
{
    /// <summary>The asset's path under the content folder, or its name when made in code.</summary>
    string AssetPath { get; }
}
