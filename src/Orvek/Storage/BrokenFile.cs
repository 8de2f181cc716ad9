namespace Orvek.Storage;

/// <summary>
/// Moves a player's file that cannot be read out of the way, under a name no file has yet, so that nothing is lost
/// and the next write starts afresh.
/// </summary>
public static class BrokenFile
{
    /// <summary>The suffix of a broken player file set aside at a moment: ".corrupt-yyyyMMdd-HHmmss".</summary>
    public static string StampedSuffix(DateTime when) => $".corrupt-{when:yyyyMMdd-HHmmss}";

    /// <summary>Moves <paramref name="path"/> to path + suffix, or path + suffix + "-2", "-3"... when that is taken.</summary>
    /// <returns>Where the file went, or null when it could not be moved (why in <paramref name="failure"/>).</returns>
    public static string? MoveAside(string path, string suffix, out string? failure)
    {
        var aside = path + suffix;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{suffix}-{n}";
        try
        {
            File.Move(path, aside);
            failure = null;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }
}
