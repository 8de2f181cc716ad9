namespace Orvek.Core;

/// <summary>Somewhere log lines end up. Called under the log's lock, one line at a time.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
