using Orvek.Core;
using Orvek.Scenes;
using Raylib_cs;
using OrvekTexture = Orvek.Rendering.Texture;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Material textures as Raylib textures: each PNG read from content once, at its first draw, with mipmaps and
/// repeating edges. A surface without a texture, or whose texture cannot be read, draws with plain white.
/// </summary>
internal sealed class TextureCache(AssetStore assets, Log log) : IDisposable
{
    private readonly Dictionary<OrvekTexture, Texture2D> loaded = [];

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(OrvekTexture? texture)
    {
        if (texture is null) return White;
        if (loaded.TryGetValue(texture, out var known)) return known;
        var made = Load(texture);
        loaded[texture] = made;
        return made;
    }

    public void Dispose()
    {
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var t in loaded.Values)
            if (t.Id != white) Raylib.UnloadTexture(t);
        loaded.Clear();
    }

    private Texture2D Load(OrvekTexture texture)
    {
        string path;
        try
        {
            path = assets.ResolvePath(texture.AssetPath);
        }
        catch (InvalidOperationException ex)
        {
            log.Error($"texture {texture.AssetPath} cannot be drawn: {ex.Message}; its surfaces draw untextured");
            return White;
        }
        var made = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(made))
        {
            log.Error($"texture {texture.AssetPath} cannot be read from {path}; its surfaces draw untextured");
            return White;
        }
        Raylib.GenTextureMipmaps(ref made);
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Repeat);
        return made;
    }
}
