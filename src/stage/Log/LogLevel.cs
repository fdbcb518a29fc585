/*
 * Severity in rising order; the console sink compares levels with <, so reordering changes what it
 * shows.
 */
namespace Stage.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
