namespace Gloamhall.Desktop.Rendering;

/// <summary>How a picture is sampled once loaded: a surface's tiles repeat and shrink through mipmaps; a UI picture is drawn once, edge to edge.</summary>
internal readonly record struct TextureSampling(bool Mipmaps, bool Repeat)
{
    public static TextureSampling Surface => new(Mipmaps: true, Repeat: true);

    public static TextureSampling Picture => new(Mipmaps: false, Repeat: false);
}
