namespace Orvek.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new, never a mix:
/// the new content goes to a temporary file beside it, is flushed to disk, then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string content) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => Write(path, content, beforeRename: null);

    /// <summary>The temporary file a write goes through; a crash may leave one behind, which readers ignore.</summary>
    public static string TempPathOf(string path) => path + TempSuffix;

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash left in a folder (not its subfolders).
    /// </summary>
    /// <returns>The names of the files removed.</returns>
    public static List<string> RemoveLeftovers(string folder)
    {
        var removed = new List<string>();
        string[] leftovers;
        try { leftovers = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + TempSuffix) : []; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var file in leftovers)
        {
            try
            {
                File.Delete(file);
                removed.Add(Path.GetFileName(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* still held: the next start tries again */ }
        }
        return removed;
    }

    internal static void Write(string path, ReadOnlySpan<byte> content, Action? beforeRename)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        try
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a full disk: the old file stands, and no half-written temporary file stays beside it
            Discard(temp);
            throw;
        }
        // a crash from here on leaves the temporary file whole beside the old one; the next start removes it
        beforeRename?.Invoke();
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Discard(temp);
            throw;
        }
    }

    private static void Discard(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* removed at the next start */ }
    }
}
