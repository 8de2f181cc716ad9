namespace Orvek.Core;

/// <summary>
/// Writes the log to a file (the log in the game's data folder), flushed line by line. Each run starts the file
/// afresh; asked to, it first keeps the previous run's log beside it as <c>name.1</c> (replacing an older one).
/// A line that cannot be written throws, so the log drops this sink; closing never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly string path;
    private bool closed;

    public FileLogSink(string path, bool keepPrevious = false)
    {
        this.path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (keepPrevious) KeepPrevious(path);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

#pragma warning disable RS0030 // a log line tells when it was written, on the wall clock; nothing in the game reads it back
    public void Write(LogLevel level, string message)
    {
        if (closed) return;
        // written in parts, the time formatted on the stack: a line logged in play builds no text
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int length, "O", System.Globalization.CultureInfo.InvariantCulture);
        writer.Write(time[..length]);
        writer.Write(" [");
        writer.Write(ConsoleLogSink.LevelTag(level));
        writer.Write("] ");
        writer.WriteLine(message);
    }
#pragma warning restore RS0030

    /// <summary>Closes the file; what could not reach a full disk is lost, and the console says so.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { writer.BaseStream.Dispose(); }
            catch (Exception) { /* the stream's own flush failed the same way; its handle is released by the finaliser */ }
            Console.Error.WriteLine($"[warn] the log file {path} could not be closed cleanly: {ex.Message}");
        }
    }

    public override string ToString() => $"file {path}";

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
