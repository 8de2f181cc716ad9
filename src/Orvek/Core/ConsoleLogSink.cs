namespace Orvek.Core;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        // in parts, so that a line builds no text (the log's lock keeps the parts of one line together)
        writer.Write('[');
        writer.Write(LevelTag(level));
        writer.Write("] ");
        writer.WriteLine(message);
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
