namespace Orvek.Scenes;

/// <summary>
/// A content file (a scene, a prefab, an asset, a settings or list file) that cannot be used; the message names the
/// file, the place in it and the problem. Readers of content throw this one type, so callers catch one type.
/// </summary>
public class ContentException : Exception
{
    public ContentException(string file, string? place, string problem)
        : this(file, place, problem, place is null ? $"{file}: {problem}" : $"{file}: {place}: {problem}")
    {
    }

    protected ContentException(string file, string? place, string problem, string message, Exception? inner = null)
        : base(OneLine(message), inner)
    {
        File = file;
        Place = place;
        Problem = OneLine(problem);
    }

    /// <summary>The most characters a message keeps: a parser that quotes what it met must not pour a file into the log.</summary>
    public const int MostMessage = 400;

    /// <summary>
    /// Text for one log line: line breaks and the blanks around them become one space, and a text longer than
    /// <paramref name="most"/> keeps its start and its end (where a parser names the line and position).
    /// </summary>
    public static string OneLine(string text, int most = MostMessage)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0)
        {
            var sb = new System.Text.StringBuilder(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] is not ('\n' or '\r'))
                {
                    sb.Append(text[i]);
                    continue;
                }
                while (sb.Length > 0 && sb[^1] is ' ' or '\t') sb.Length--;
                while (i + 1 < text.Length && text[i + 1] is ' ' or '\t' or '\n' or '\r') i++;
                sb.Append(' ');
            }
            text = sb.ToString();
        }
        if (text.Length <= most) return text;
        int half = (most - 5) / 2;
        return $"{text[..half]} ... {text[^half..]}";
    }

    /// <summary>The file as the game names it (its path under content, or in the data folder).</summary>
    public string File { get; }

    /// <summary>Where in the file (an object, a field path); null for the file as a whole.</summary>
    public string? Place { get; }

    public string Problem { get; }
}
