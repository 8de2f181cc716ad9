using Orvek.Core;
using Orvek.Scenes;
using Raylib_cs;
using StbImageSharp;
using OrvekTexture = Orvek.Rendering.Texture;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Every picture the window draws (material textures, UI sprites, ad creatives) as a Raylib texture, read from the
/// content folder once, at its first draw, for each way it is sampled, and kept until disposed. A picture that will
/// not load is reported once; a surface then draws with plain white, the UI with a plain colour.
/// </summary>
internal sealed class TextureCache(AssetStore assets, Log log) : IDisposable
{
    private readonly Dictionary<(string Path, TextureSampling Sampling), Texture2D?> loaded = [];

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <param name="assetPath">A path under the content folder ("ads/lamp-oil.png").</param>
    /// <returns>The texture, or null when it cannot be loaded.</returns>
    public Texture2D? Get(string assetPath, TextureSampling sampling)
    {
        if (loaded.TryGetValue((assetPath, sampling), out var known)) return known;
        var made = Load(assetPath, sampling);
        loaded[(assetPath, sampling)] = made;
        return made;
    }

    /// <summary>A material's texture, or white for a surface without one or whose texture cannot be read.</summary>
    public Texture2D Surface(OrvekTexture? texture) =>
        texture is not null && Get(texture.AssetPath, TextureSampling.Surface) is { } made ? made : White;

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }

    /// <summary>The largest side of a picture the window takes: a damaged header must not ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>The largest picture file read: more than a picture of the largest size takes, even stored raw.</summary>
    public const long MostFileBytes = 288L << 20;

    /// <summary>
    /// The picture's pixels, decoded here rather than by the native library: a damaged or hostile file then ends in
    /// an error line, never inside native code.
    /// </summary>
    internal static ImageResult? Decode(string path, out string? problem)
    {
        try
        {
            var bytes = Orvek.Storage.BoundedFile.ReadAllBytes(path, MostFileBytes);
            if (ImageInfo.FromStream(new MemoryStream(bytes)) is not { } info) { problem = "it is not a picture the game can read"; return null; }
            if (info.Width is <= 0 or > MaxSide || info.Height is <= 0 or > MaxSide)
            {
                problem = $"{info.Width}x{info.Height} pixels is not a size the game draws (at most {MaxSide} a side)";
                return null;
            }
            problem = null;
            return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex)
        {
            // the decoder throws plain exceptions of several kinds for a damaged file: each is a picture not drawn
            problem = $"it cannot be decoded ({ex.Message})";
            return null;
        }
    }

    private static unsafe Texture2D Upload(ImageResult pixels)
    {
        fixed (byte* data = pixels.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private Texture2D? Load(string assetPath, TextureSampling sampling)
    {
        string path;
        try
        {
            path = assets.ResolvePath(assetPath);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ContentException)
        {
            log.Error($"picture {assetPath} cannot be drawn: {ex.Message}");
            return null;
        }
        if (!File.Exists(path))
        {
            log.Error($"picture {assetPath} cannot be drawn: it does not exist under {assets.ContentRoot}");
            return null;
        }
        if (Decode(path, out var problem) is not { } pixels)
        {
            log.Error($"picture {assetPath} cannot be drawn: {problem}");
            return null;
        }
        var made = Upload(pixels);
        if (!Raylib.IsTextureValid(made))
        {
            log.Error($"picture {assetPath} cannot be drawn: {path} cannot be read");
            return null;
        }
        if (sampling.Mipmaps) Raylib.GenTextureMipmaps(ref made);
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, sampling.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return made;
    }
}
