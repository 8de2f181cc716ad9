namespace Orvek.Rendering;

/// <summary>A colour of four 8-bit channels, as level designers pick it; scenes write it [r, g, b] or [r, g, b, a], 0 to 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Each channel divided by 255.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
