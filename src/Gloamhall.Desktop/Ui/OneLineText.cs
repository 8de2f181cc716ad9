using System.Text;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// A text of one line as the wrapping lays it out (the spaces at its ends dropped, each run of spaces between words
/// drawn as one), held as the zero-ended UTF-8 that Raylib measures and draws, in buffers kept from text to text. A
/// label whose text changes in play ("Pistol   12 / 36" at each shot) is laid out without a string or a list of
/// lines made for each new value.
/// </summary>
internal sealed class OneLineText
{
    private char[] chars = new char[256];
    private byte[] bytes = new byte[1024];

    /// <summary>The characters of the line, as drawn.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, Length);

    /// <summary>How many characters the line holds.</summary>
    public int Length { get; private set; }

    /// <summary>The line in UTF-8 with its closing zero, for Raylib.</summary>
    public ReadOnlySpan<byte> Utf8 => bytes.AsSpan(0, byteCount + 1);

    private int byteCount;

    /// <summary>Takes the text's one line; false (and nothing taken) when it has line breaks of its own.</summary>
    public bool Set(string text)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0) return false;
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        int n = 0;
        bool gap = false;
        foreach (char c in text)
        {
            if (c == ' ')
            {
                gap = n > 0;
                continue;
            }
            if (gap) chars[n++] = ' ';
            gap = false;
            chars[n++] = c;
        }
        Length = n;
        int most = Encoding.UTF8.GetMaxByteCount(n) + 1;
        if (bytes.Length < most) bytes = new byte[Math.Max(most, bytes.Length * 2)];
        byteCount = Encoding.UTF8.GetBytes(chars.AsSpan(0, n), bytes);
        bytes[byteCount] = 0;
        return true;
    }
}
