using System.Buffers.Binary;

namespace Orvek.Tests.Rendering;

/// <summary>The start of a PNG file: enough for the engine, which reads only the size.</summary>
public static class Png
{
    public static byte[] Header(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; // bit depth; the rest (colour type, CRC) the engine leaves to the front end
        return b;
    }
}
