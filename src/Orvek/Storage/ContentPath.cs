namespace Orvek.Storage;

/// <summary>Paths that a content file names (an asset, a creative's picture): they must stay inside the content folder.</summary>
public static class ContentPath
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; null when it is rooted or leaves the folder.</summary>
    public static string? Resolve(string root, string relative)
    {
        // a NUL or other control character names no file any disk holds (and makes the path functions throw)
        if (string.IsNullOrEmpty(relative) || relative.Any(char.IsControl) || Path.IsPathRooted(relative)) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(fullRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
