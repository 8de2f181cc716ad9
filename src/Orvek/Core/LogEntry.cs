/*
 * One logged line as MemoryLogSink keeps it, compared by value.
 */
namespace Orvek.Core;

public readonly record struct LogEntry(LogLevel Level, string Message);
