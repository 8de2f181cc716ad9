using System.Text;

namespace Orvek.Storage;

/// <summary>Reads a text file that must be UTF-8: a damaged byte is a damaged file, not a character to guess.</summary>
public static class TextFile
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="IOException">The file cannot be read, or is not UTF-8 text.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadUtf8(string path)
    {
        var bytes = File.ReadAllBytes(path);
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
