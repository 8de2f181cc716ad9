namespace Orvek.Core;

/// <summary>Keeps every line in memory, for tests and the debug view.</summary>
public sealed class MemoryLogSink : ILogSink
{
    // room for a long session's lines from the start: a line logged in play does not grow the list
    private readonly List<LogEntry> entries = new(1024);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Write(LogLevel level, string message)
    {
        lock (entries) entries.Add(new LogEntry(level, message));
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
