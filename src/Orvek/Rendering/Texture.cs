using Orvek.Scenes;

namespace Orvek.Rendering;

/// <summary>A PNG picture under content (a material's texture, a UI image's sprite). The front end loads its pixels.</summary>
public sealed class Texture(string assetPath, int width, int height) : IAsset
{
    public string AssetPath { get; } = assetPath;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public override string ToString() => $"{AssetPath} ({Width}x{Height})";
}
