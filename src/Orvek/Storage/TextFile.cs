using System.Text;

namespace Orvek.Storage;

/// <summary>Reads a text file that must be UTF-8: a damaged byte is a damaged file, not a character to guess.</summary>
public static class TextFile
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="IOException">The file cannot be read, is not UTF-8 text, or holds more than <paramref name="mostBytes"/> (a <see cref="FileTooLargeException"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadUtf8(string path, long mostBytes = BoundedFile.MostDataBytes)
    {
        var bytes = BoundedFile.ReadAllBytes(path, mostBytes);
        try
        {
            var text = Strict.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException ex)
        {
            throw new IOException($"it is not UTF-8 text ({ex.Message})", ex);
        }
    }
}
