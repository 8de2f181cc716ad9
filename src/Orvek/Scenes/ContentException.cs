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
        : base(message, inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file as the game names it (its path under content, or in the data folder).</summary>
    public string File { get; }

    /// <summary>Where in the file (an object, a field path); null for the file as a whole.</summary>
    public string? Place { get; }

    public string Problem { get; }
}
