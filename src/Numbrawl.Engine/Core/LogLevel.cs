/*
 * Severity of a log entry, which picks its console stream and prefix.
 */
namespace Numbrawl.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
