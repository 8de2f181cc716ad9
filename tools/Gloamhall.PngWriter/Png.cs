/*
 * Turns a shading function into a PNG file. Write calls the function once per pixel, packs the
 * colours into bytes and passes them to Encode, which builds the whole file in memory, with Chunk
 * framing each part by length and checksum. The file is written only after encoding has succeeded.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Gloamhall.PngWriter;

/// <summary>The smallest PNG writer that serves: 8-bit RGB, no filtering, one IDAT chunk.</summary>
public static class Png
{
    /// <summary>Shades every pixel of a picture (colours 0 to 1, clamped) and writes it to the file as a PNG.</summary>
    public static void Write(string path, int width, int height, Func<int, int, (float R, float G, float B)> shade)
    {
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = shade(x, y);
                int i = (y * width + x) * 3;
                rgb[i] = ToByte(r);
                rgb[i + 1] = ToByte(g);
                rgb[i + 2] = ToByte(b);
            }
        File.WriteAllBytes(path, Encode(width, height, rgb));
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 becomes 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Expects width * height * 3 bytes in rgb, rows from the top without padding.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgb)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: standard compression, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 2;   // RGB
        Chunk(output, "IHDR", header);
        using var packed = new MemoryStream();
        // Closing the zlib stream before packed is read writes out its last block and checksum;
        // otherwise the image data would be cut short.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);   // filter: none
                z.Write(rgb, y * width * 3, width * 3);
            }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        output.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        // CRC-32 as PNG requires it: start from all ones, take the lowest bit first, invert at the
        // end.
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
