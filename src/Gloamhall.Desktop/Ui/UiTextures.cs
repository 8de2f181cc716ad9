using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The pictures the UI draws (sprites, ad creatives), loaded from the content folder on first use and kept until
/// disposed. A picture that will not load is reported once and then drawn as a plain colour.
/// </summary>
internal sealed class UiTextures(string? contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    /// <param name="assetPath">A path under the content folder ("ads/lamp-oil.png").</param>
    public Texture2D? Get(string assetPath)
    {
        if (loaded.TryGetValue(assetPath, out var texture)) return texture;
        texture = Load(assetPath);
        loaded[assetPath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }

    private Texture2D? Load(string assetPath)
    {
        if (contentRoot is null)
        {
            log.Error($"UI picture {assetPath} cannot be loaded: the game has no content folder");
            return null;
        }
        var path = Path.Combine(contentRoot, assetPath);
        if (!File.Exists(path))
        {
            log.Error($"UI picture {assetPath} does not exist under {contentRoot}");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"UI picture {assetPath} could not be loaded");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
