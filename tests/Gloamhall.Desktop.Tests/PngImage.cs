using StbImageSharp;

namespace Gloamhall.Desktop.Tests;

/// <summary>A screenshot read back as RGB pixels, by a decoder that is not ours.</summary>
internal sealed class PngImage
{
    private const int BytesPerPixel = 3;

    private readonly byte[] pixels;

    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Read(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        return new PngImage(image.Width, image.Height, image.Data);
    }

    /// <summary>How many different RGB colours the image holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < pixels.Length; i += BytesPerPixel) seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        return seen.Count;
    }

    /// <summary>How many different RGB colours a rectangle of the image holds.</summary>
    public int DistinctColoursIn(int x, int y, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int row = y; row < Math.Min(Height, y + height); row++)
            for (int column = x; column < Math.Min(Width, x + width); column++)
            {
                int i = (row * Width + column) * BytesPerPixel;
                seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
            }
        return seen.Count;
    }

    /// <summary>How many different colours of a rectangle have every channel at or above a level: the shades of light text on a dark ground.</summary>
    public int DistinctBrightColoursIn(int x, int y, int width, int height, byte level)
    {
        var seen = new HashSet<int>();
        for (int row = y; row < Math.Min(Height, y + height); row++)
            for (int column = x; column < Math.Min(Width, x + width); column++)
            {
                int i = (row * Width + column) * BytesPerPixel;
                if (pixels[i] >= level && pixels[i + 1] >= level && pixels[i + 2] >= level)
                    seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
            }
        return seen.Count;
    }

    /// <summary>The mean of the pixels' grey levels (the average of R, G and B), from 0 (black) to 1 (white).</summary>
    public double MeanBrightness()
    {
        long sum = 0;
        foreach (var b in pixels) sum += b;
        return sum / (255.0 * pixels.Length);
    }

    /// <summary>The mean grey level (0 to 1) of the square of pixels around a point, counted from the top left.</summary>
    public double BrightnessAround(int x, int y, int half = 2)
    {
        long sum = 0;
        int n = 0;
        for (int py = Math.Max(0, y - half); py <= Math.Min(Height - 1, y + half); py++)
            for (int px = Math.Max(0, x - half); px <= Math.Min(Width - 1, x + half); px++)
            {
                int i = (py * Width + px) * BytesPerPixel;
                sum += pixels[i] + pixels[i + 1] + pixels[i + 2];
                n += BytesPerPixel;
            }
        return n == 0 ? 0 : sum / (255.0 * n);
    }

    /// <summary>The picture shrunk by averaging each square of block x block pixels: RGB bytes, row by row, width / block across.</summary>
    public byte[] Shrunk(int block)
    {
        int width = Width / block, height = Height / block;
        var shrunk = new byte[width * height * BytesPerPixel];
        for (int by = 0; by < height; by++)
            for (int bx = 0; bx < width; bx++)
                for (int c = 0; c < BytesPerPixel; c++)
                {
                    int sum = 0;
                    for (int y = by * block; y < (by + 1) * block; y++)
                        for (int x = bx * block; x < (bx + 1) * block; x++) sum += pixels[(y * Width + x) * BytesPerPixel + c];
                    shrunk[(by * width + bx) * BytesPerPixel + c] = (byte)((sum + block * block / 2) / (block * block));
                }
        return shrunk;
    }

    /// <summary>The RGB bytes of the whole picture, row by row.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;
}
