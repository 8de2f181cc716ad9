/*
 * Gets a texture's size from the first 24 bytes of a PNG, without decoding its pixels. Read checks
 * the signature, then the chunk type, then the dimensions, and reports each failure as a
 * ContentException carrying the relative path.
 */
using System.Buffers.Binary;
using Orvek.Scenes;

namespace Orvek.Rendering;

/// <summary>Reads a PNG file's size from its header, checking the signature and the first chunk.</summary>
public static class PngHeader
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool StartsWithSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= Signature.Length && bytes[..Signature.Length].SequenceEqual(Signature);

    public static Texture Read(string fullPath, string relative)
    {
        // Covers 8 signature bytes, 4 of chunk length, 4 of chunk type, then 4 each of width and
        // height.
        Span<byte> head = stackalloc byte[24];
        int read;
        try
        {
            using var file = Storage.BoundedFile.OpenRead(fullPath);
            // A single stream read may return fewer bytes than asked, so this keeps reading until
            // 24 or the end; a short file gives a smaller count, rejected below.
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, null, $"cannot be read: {ex.Message}");
        }
        if (read < head.Length || !StartsWithSignature(head))
            throw new ContentException(relative, null, $"not a PNG file (the signature is missing)");
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new ContentException(relative, null, $"not a PNG file (the header chunk IHDR does not come first)");
        // PNG stores integers high byte first; a value above int.MaxValue reads as negative and
        // fails the size check.
        int width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new ContentException(relative, null, $"a PNG of {width}x{height} pixels has no picture");
        return new Texture(relative, width, height);
    }
}
