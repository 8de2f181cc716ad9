namespace Orvek.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new, never a mix:
/// the new content goes to a temporary file beside it, is flushed to disk, then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string content) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => Write(path, content, beforeRename: null);

    /// <summary>The temporary file a write goes through; a crash may leave one behind, which readers ignore.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    internal static void Write(string path, ReadOnlySpan<byte> content, Action? beforeRename)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke();
        File.Move(temp, path, overwrite: true);
    }
}
