using System.Globalization;

namespace Orvek.Storage;

/// <summary>
/// Reads a whole file that must stay under a size: a damaged or hostile file that claims or holds gigabytes is
/// refused with its size before anything that large is allocated.
/// </summary>
public static class BoundedFile
{
    /// <summary>The most a data file of the game (a scene, a prefab, a settings or save file) may hold.</summary>
    public const long MostDataBytes = 16L << 20;

    /// <summary>The bytes of the file.</summary>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="mostBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read, or the path names a named pipe, a device or a folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long mostBytes)
    {
        using var stream = OpenRead(path, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > mostBytes) throw new FileTooLargeException(Describe(length, mostBytes));
        if (length > 0)
        {
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        // a device, a pipe or a kernel file tells no length: read one byte past the limit to know it is over
        using var copy = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, mostBytes + 1 - copy.Length))) > 0)
        {
            copy.Write(chunk, 0, n);
            if (copy.Length > mostBytes) throw new FileTooLargeException(Describe(copy.Length, mostBytes, atLeast: true));
        }
        return copy.ToArray();
    }

    /// <summary>Opens a plain file to read from its start (a reader that needs only the head of a file).</summary>
    /// <exception cref="IOException">The file cannot be opened, or the path names a named pipe, a device or a folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (FileKind.NotPlainFile(path) is { } kind) throw new IOException($"it is {kind}, not a plain file");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, FileOptions.SequentialScan);
    }

    private static string Describe(long length, long most, bool atLeast = false) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {(atLeast ? "more than " : "")}{Size(atLeast ? most : length)}, more than the {Size(most)} such a file may hold");

    private static string Size(long bytes) =>
        bytes >= 1L << 20 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1L << 20):0.#} MB")
        : bytes >= 1L << 10 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1L << 10):0.#} KB")
        : $"{bytes} bytes";
}
