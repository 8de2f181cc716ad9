/*
 * Grades log lines by rising severity; the default value is Info.
 */
namespace Orvek.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
