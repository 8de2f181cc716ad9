namespace Orvek.Core;

/// <summary>
/// The engine log: three levels, any number of sinks, safe to call from any thread. A sink that fails (a log file on
/// a full disk) is dropped with a note to the others, and when none is left the console takes over: logging never
/// takes the game down.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private ILogSink[] sinks = [];

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = Array.FindAll(sinks, s => s != sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try { sink.Write(level, message); }
                catch (Exception ex) { Drop(sink, ex, level, message); }
            }
        }
    }

    private void Drop(ILogSink failed, Exception ex, LogLevel level, string message)
    {
        sinks = Array.FindAll(sinks, s => s != failed);
        (failed as IDisposable)?.Dispose();
        bool toConsole = sinks.Length == 0;
        if (toConsole) sinks = [new ConsoleLogSink()];
        var note = $"the log {failed} failed ({ex.Message}); logging goes on {(toConsole ? "to the console" : "without it")}";
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(LogLevel.Warning, note);
                // the line the failed sink lost still reaches whoever took over from it
                if (toConsole) sink.Write(level, message);
            }
            catch (Exception) { /* a second failing sink is dropped on its next line */ }
        }
    }
}
