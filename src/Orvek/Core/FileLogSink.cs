namespace Orvek.Core;

/// <summary>Appends the log to a file (the log in the game's data folder), flushed line by line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

#pragma warning disable RS0030 // a log line tells when it was written, on the wall clock; nothing in the game reads it back
    public void Write(LogLevel level, string message) =>
        writer.WriteLine($"{DateTime.UtcNow:O} [{ConsoleLogSink.LevelTag(level)}] {message}");
#pragma warning restore RS0030

    public void Dispose() => writer.Dispose();
}
