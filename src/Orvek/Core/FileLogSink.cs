namespace Orvek.Core;

/// <summary>
/// Writes the log to a file (the log in the game's data folder), flushed line by line. Each run starts the file
/// afresh; asked to, it first keeps the previous run's log beside it as <c>name.1</c> (replacing an older one).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path, bool keepPrevious = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (keepPrevious) KeepPrevious(path);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

#pragma warning disable RS0030 // a log line tells when it was written, on the wall clock; nothing in the game reads it back
    public void Write(LogLevel level, string message) =>
        writer.WriteLine($"{DateTime.UtcNow:O} [{ConsoleLogSink.LevelTag(level)}] {message}");
#pragma warning restore RS0030

    public void Dispose() => writer.Dispose();

    /// <summary>Where the previous run's log is kept.</summary>
    public static string PreviousOf(string path) => path + ".1";

    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, PreviousOf(path), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the new run's log still starts: losing the old one is better than logging nothing
        }
    }
}
